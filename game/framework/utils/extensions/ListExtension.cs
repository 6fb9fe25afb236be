namespace Quendrix.Game.Framework.Utils.Extensions;

/// <summary>
/// List operations. Random choices use <see cref="WomRandom.Range(int, int)"/>, which
/// is uniform over its inclusive range, so every element is equally likely.
/// </summary>
public static class ListExtension
{
    public static T First<T>(this List<T> aList) => aList.Count > 0 ? aList[0] : default!;

    public static T Last<T>(this List<T> aList) => aList.Count > 0 ? aList[^1] : default!;

    public static T GetRandom<T>(this List<T> aList) => aList.Count > 0 ? aList[WomRandom.Range(0, aList.Count - 1)] : default!;

    public static T Pop<T>(this List<T> aList, int aIndex)
    {
        if (aIndex < 0 || aIndex >= aList.Count) return default!;
        var item = aList[aIndex];
        aList.RemoveAt(aIndex);
        return item;
    }

    public static T PopFirst<T>(this List<T> aList) => aList.Count > 0 ? aList.Pop(0) : default!;

    public static T PopLast<T>(this List<T> aList) => aList.Count > 0 ? aList.Pop(aList.Count - 1) : default!;

    public static T PopRandom<T>(this List<T> aList) => aList.Count > 0 ? aList.Pop(WomRandom.Range(0, aList.Count - 1)) : default!;

    public static List<T> Clone<T>(this List<T> aList) => new(aList);

    /// <summary>For index from Count − 1 down to 1, swaps the element at index with the one at Range(0, index).</summary>
    public static void Shuffle<T>(this List<T> aList)
    {
        for (var i = aList.Count - 1; i >= 1; i--) aList.Swap(i, WomRandom.Range(0, i));
    }

    /// <summary>Swaps two elements when the indices differ and both lie inside the list.</summary>
    public static void Swap<T>(this List<T> aList, int aIndexA, int aIndexB)
    {
        if (aIndexA == aIndexB) return;
        if (aIndexA < 0 || aIndexA >= aList.Count || aIndexB < 0 || aIndexB >= aList.Count) return;
        (aList[aIndexA], aList[aIndexB]) = (aList[aIndexB], aList[aIndexA]);
    }
}
