namespace Quendrix.Game.Framework.Entities;

/// <summary>Released nodes kept for reuse, last in first out.</summary>
public class WomNodePool<T> where T : WomNode, new()
{
    private readonly List<T> _availList = new();

    public int Count => _availList.Count;

    public void Add(T aNode) => _availList.Add(aNode);

    /// <summary>The last released node, or a new one when none is kept.</summary>
    public T Get()
    {
        if (_availList.Count == 0) return new T();
        var node = _availList[^1];
        _availList.RemoveAt(_availList.Count - 1);
        return node;
    }
}
