using Quendrix.Game.Framework.Scenarios;

namespace Quendrix.Game.Framework.Entities;

/// <summary>
/// The nodes of a family in the order they were added. The added and removed events are
/// raised before the change. While locked, changes are queued and applied at the last unlock.
/// </summary>
public class WomNodeList<T> where T : WomNode
{
    public event Action<T>? EventNodeAdded;
    public event Action<T>? EventNodeRemoved;

    private readonly List<T> _nodes = new();
    private int _count;
    private readonly List<(T Node, WomBaseScenario.PendingChange Change)> _pending = new();
    private int _lockCount;

    public T this[int aIndex] => _nodes[aIndex];

    public int Count => _count;

    public bool IsLocked => _lockCount > 0;

    public void Add(T aNode)
    {
        if (_lockCount > 0)
        {
            _pending.Add((aNode, WomBaseScenario.PendingChange.Add));
            return;
        }
        EventNodeAdded?.Invoke(aNode);
        _nodes.Add(aNode);
        _count++;
    }

    public void Remove(T aNode)
    {
        if (_lockCount > 0)
        {
            _pending.Add((aNode, WomBaseScenario.PendingChange.Remove));
            return;
        }
        EventNodeRemoved?.Invoke(aNode);
        if (_nodes.Remove(aNode)) _count--;
    }

    public void Lock() => _lockCount++;

    public void Unlock()
    {
        var was = _lockCount;
        _lockCount--;
        if (was > 1) return;
        _lockCount = 0;
        ApplyPending();
    }

    private void ApplyPending()
    {
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var (node, change) in pending)
        {
            if (change == WomBaseScenario.PendingChange.Add) Add(node);
            else Remove(node);
        }
    }
}
