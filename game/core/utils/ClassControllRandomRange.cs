using System.Numerics;
using Quendrix.Game.Framework.Utils;

namespace Quendrix.Game.Core.Utils;

/// <summary>
/// Draws whole numbers of a range without repeats: within one pass every value comes once, in random
/// order, and the first value of a new pass is never the last value of the previous one.
/// </summary>
public class ClassControllRandomRange
{
    public int startNum;
    public int endNum;
    private int _lastValueUsed;
    private readonly List<int> arrNumRange = new();

    /// <summary>The range from <c>limit.X</c> to <c>limit.Y</c>, each taken to the nearest whole number (halves to even).</summary>
    public ClassControllRandomRange(Vector2 limit, string nameObj)
    {
        startNum = (int)MathF.Round(limit.X, MidpointRounding.ToEven);
        endNum = (int)MathF.Round(limit.Y, MidpointRounding.ToEven);
        _lastValueUsed = int.MaxValue;
        fullArrNums();
    }

    /// <summary>The values still in the bag of this pass.</summary>
    internal IReadOnlyList<int> Bag => arrNumRange;

    /// <summary>
    /// Takes a random value out of the bag and refills the bag when it is empty. A range of one value
    /// gives that value every time; an empty range (start above end) gives its start.
    /// </summary>
    public int getRndNum()
    {
        if (arrNumRange.Count == 0) return startNum;
        var index = WomRandom.Range(0, arrNumRange.Count - 1);
        var value = arrNumRange[index];
        arrNumRange.RemoveAt(index);
        _lastValueUsed = value;
        if (arrNumRange.Count == 0) fullArrNums();
        return value;
    }

    /// <summary>Puts every value of the range in the bag, without the last value drawn unless it is the only one.</summary>
    private void fullArrNums()
    {
        arrNumRange.Clear();
        for (var n = startNum; n <= endNum; n++)
        {
            arrNumRange.Add(n);
            if (n == int.MaxValue) break;
        }
        if (_lastValueUsed != int.MaxValue && arrNumRange.Count > 1) arrNumRange.Remove(_lastValueUsed);
    }
}
