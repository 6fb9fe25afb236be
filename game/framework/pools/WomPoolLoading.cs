namespace Quendrix.Game.Framework.Pools;

/// <summary>
/// Where the two pool loaders stand in their presets: which preset and item come next, and how many
/// of all their items are added.
/// </summary>
internal sealed class WomPoolLoading
{
    private WomPoolPreset? _currentPool;
    private int _poolIndex;
    private int _itemIndex;

    /// <summary>The items added so far.</summary>
    public int Current { get; private set; }

    /// <summary>The items of all the presets.</summary>
    public int Count { get; private set; }

    public bool IsDone => Current >= Count;

    /// <summary>The share of the items added; 1 when the presets hold no items at all (0 by 0).</summary>
    public float Progress => Count == 0 ? 1f : Current / (float)Count;

    /// <summary>Starts over at the first item of <paramref name="aPresets"/> (at least one preset).</summary>
    public void Begin(IReadOnlyList<WomPoolPreset> aPresets)
    {
        Current = 0;
        Count = aPresets.Sum(p => p.items.Length);
        _poolIndex = 0;
        _currentPool = aPresets[0];
        _itemIndex = 0;
    }

    /// <summary>Adds the next batch of at most <paramref name="aCountPerStep"/> items of <paramref name="aPresets"/> to the pools.</summary>
    public void Step(IReadOnlyList<WomPoolPreset> aPresets, int aCountPerStep)
    {
        var n = Count < Current + aCountPerStep ? Count - Current : aCountPerStep;
        for (var i = 0; i < n; i++)
        {
            if (_itemIndex == _currentPool!.items.Length)
            {
                do
                {
                    _poolIndex++;
                    _currentPool = aPresets[_poolIndex];
                } while (_currentPool.items.Length == 0);
                _itemIndex = 0;
            }
            WomPool.Add(_currentPool.items[_itemIndex]);
            _itemIndex++;
            Current++;
        }
    }
}
