namespace Quendrix.Game.Framework.Utils;

/// <summary>Array operations.</summary>
public static class WomArray
{
    /// <summary>Replaces the array by a new one without the element at <paramref name="aDelIndex"/>.</summary>
    public static void RemoveAt<T>(ref T[] aArray, int aDelIndex)
    {
        if (aDelIndex < 0 || aDelIndex >= aArray.Length) throw new ArgumentOutOfRangeException(nameof(aDelIndex));
        var result = new T[aArray.Length - 1];
        if (aDelIndex > 0) Array.Copy(aArray, 0, result, 0, aDelIndex);
        if (aDelIndex < aArray.Length - 1) Array.Copy(aArray, aDelIndex + 1, result, aDelIndex, aArray.Length - aDelIndex - 1);
        aArray = result;
    }
}
