namespace Quendrix.Game.Framework.Utils;

/// <summary>
/// A list of items with float sort keys, kept in insertion order until sorted. The sort
/// is not stable: entries with equal keys may come out in any order.
/// </summary>
public class WomSorter<T>
{
    public struct SorterData
    {
        public float sortIndex;
        public T userData;

        public SorterData(T aUserData, float aSortIndex)
        {
            userData = aUserData;
            sortIndex = aSortIndex;
        }
    }

    private readonly List<SorterData> _items = new();

    public int Count => _items.Count;

    public void Add(T aUserData, float aSortIndex) => _items.Add(new SorterData(aUserData, aSortIndex));

    /// <summary>The item at the index, or T's default outside the list.</summary>
    public T this[int aIndex] => aIndex >= 0 && aIndex < _items.Count ? _items[aIndex].userData : default!;

    public void Clear() => _items.Clear();

    /// <summary>Sorts by key: <see cref="WomSorterOrder.ASC"/> (−1) ascending, <see cref="WomSorterOrder.DESC"/> (1) descending.</summary>
    public void Sort(int aSortOrder) =>
        _items.Sort((x, y) => x.sortIndex < y.sortIndex ? aSortOrder : x.sortIndex > y.sortIndex ? -aSortOrder : 0);
}
