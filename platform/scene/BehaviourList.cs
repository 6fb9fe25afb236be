namespace Quendrix.Platform.Scene;

/// <summary>
/// The behaviours that get one kind of frame callback, in the order they joined. Removal leaves a
/// hole so a pass in progress is not disturbed; holes are closed after the pass.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = new();
    private readonly int _slot;
    private int _holes;
    private bool _iterating;

    public BehaviourList(int slot) { _slot = slot; }

    public int Count => _items.Count - _holes;

    public void Add(Behaviour b)
    {
        if (b.Slots[_slot] >= 0) return;
        b.Slots[_slot] = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var i = b.Slots[_slot];
        if (i < 0) return;
        _items[i] = null;
        b.Slots[_slot] = -1;
        _holes++;
        if (!_iterating && _holes > 64 && _holes > _items.Count / 4) Compact();
    }

    /// <summary>Calls Update (kind 0), LateUpdate (1) or FixedUpdate (2) on every member.</summary>
    public void RunCallback(int kind)
    {
        _iterating = true;
        var n = _items.Count;
        var i = 0;
        try
        {
            while (i < n)
            {
                try
                {
                    // A tight loop with one try around it: an exception skips only the failing behaviour.
                    switch (kind)
                    {
                        case 0:
                            for (; i < n; i++) _items[i]?.Update();
                            break;
                        case 1:
                            for (; i < n; i++) _items[i]?.LateUpdate();
                            break;
                        default:
                            for (; i < n; i++) _items[i]?.FixedUpdate();
                            break;
                    }
                }
                catch (Exception e)
                {
                    var what = kind switch { 0 => "Update", 1 => "LateUpdate", _ => "FixedUpdate" };
                    Diagnostics.Log.Error($"{what} of {_items[i]} failed: {e}", _items[i]);
                    i++;
                }
            }
        }
        finally
        {
            _iterating = false;
            if (_holes > 0) Compact();
        }
    }

    public void Run(Action<Behaviour> call)
    {
        _iterating = true;
        var n = _items.Count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b != null) call(b);
            }
        }
        finally
        {
            _iterating = false;
            if (_holes > 0) Compact();
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            b.Slots[_slot] = w;
            _items[w++] = b;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        foreach (var b in _items)
            if (b != null) b.Slots[_slot] = -1;
        _items.Clear();
        _holes = 0;
    }
}
