using Quendrix.Game.Framework.Utils;

namespace Quendrix.Game.Core.Utils;

/// <summary>
/// Operations on arrays passed by reference; the ones that change the length replace the caller's
/// array with a new one. A null array counts as empty.
/// </summary>
public static class ArrayEx
{
    public static T? First<T>(ref T[] aArray) => aArray is { Length: > 0 } ? aArray[0] : default;

    public static T? Last<T>(ref T[] aArray) => aArray is { Length: > 0 } ? aArray[^1] : default;

    /// <summary>An element chosen uniformly among all of them.</summary>
    public static T? GetRandom<T>(ref T[] aArray) =>
        aArray is { Length: > 0 } ? aArray[WomRandom.Range(0, aArray.Length - 1)] : default;

    /// <summary>The element at <paramref name="aIndex"/>, removed; the empty value and no change when the index is outside.</summary>
    public static T? Pop<T>(ref T[] aArray, int aIndex)
    {
        if (aArray == null || aIndex < 0 || aIndex >= aArray.Length) return default;
        var value = aArray[aIndex];
        RemoveAt(ref aArray, aIndex);
        return value;
    }

    public static T? PopFirst<T>(ref T[] aArray) => Pop(ref aArray, 0);

    public static T? PopLast<T>(ref T[] aArray) => aArray == null ? default : Pop(ref aArray, aArray.Length - 1);

    public static T? PopRandom<T>(ref T[] aArray) =>
        aArray is { Length: > 0 } ? Pop(ref aArray, WomRandom.Range(0, aArray.Length - 1)) : default;

    /// <summary>Replaces the array by a copy one element longer, with <paramref name="aValue"/> at the end.</summary>
    public static void Add<T>(ref T[] aArray, T aValue)
    {
        var old = aArray ?? Array.Empty<T>();
        var copy = new T[old.Length + 1];
        Array.Copy(old, copy, old.Length);
        copy[^1] = aValue;
        aArray = copy;
    }

    /// <summary>Replaces the array by a copy without the element at <paramref name="aDelIndex"/>, which must lie inside it.</summary>
    public static void RemoveAt<T>(ref T[] aArray, int aDelIndex)
    {
        ArgumentNullException.ThrowIfNull(aArray);
        ArgumentOutOfRangeException.ThrowIfNegative(aDelIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(aDelIndex, aArray.Length);
        var copy = new T[aArray.Length - 1];
        Array.Copy(aArray, 0, copy, 0, aDelIndex);
        Array.Copy(aArray, aDelIndex + 1, copy, aDelIndex, aArray.Length - aDelIndex - 1);
        aArray = copy;
    }

    /// <summary>
    /// From the last position down to the second, swaps each element with one at a uniformly chosen
    /// position below it, so every element leaves its place. Arrays shorter than 2 stay as they are.
    /// </summary>
    public static void Shuffle<T>(ref T[] aArray)
    {
        if (aArray == null || aArray.Length < 2) return;
        for (var n = aArray.Length - 1; n > 0; n--)
        {
            var k = WomRandom.Range(0, n - 1);
            (aArray[n], aArray[k]) = (aArray[k], aArray[n]);
        }
    }

    /// <summary>Swaps two elements; nothing when the indices are equal or either is outside the array.</summary>
    public static void Swap<T>(ref T[] aArray, int aIndexA, int aIndexB)
    {
        if (aArray == null || aIndexA == aIndexB) return;
        if (aIndexA < 0 || aIndexB < 0 || aIndexA >= aArray.Length || aIndexB >= aArray.Length) return;
        (aArray[aIndexA], aArray[aIndexB]) = (aArray[aIndexB], aArray[aIndexA]);
    }

    /// <summary>True when some element is that very value (the same object; equal values for value types).</summary>
    public static bool Contains<T>(T[] aArray, T aValue)
    {
        if (aArray == null) return false;
        foreach (var item in aArray)
        {
            if (typeof(T).IsValueType ? EqualityComparer<T>.Default.Equals(item, aValue) : ReferenceEquals(item, aValue))
                return true;
        }
        return false;
    }

    /// <summary>A new array with the same elements.</summary>
    public static T[] Clone<T>(ref T[] aArray) => aArray == null ? Array.Empty<T>() : (T[])aArray.Clone();
}
