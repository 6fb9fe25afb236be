using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Game.Framework.Utils;

/// <summary>Random numbers. r is a uniform random value in [0, 1], both ends included.</summary>
public static class WomRandom
{
    // The run's own stream: a headless run fixes its seed and plays the same every time.
    private static readonly RandomStream _random = new("game");

    /// <summary>The source of r; tests replace it to fix the draws.</summary>
    internal static Func<float> Source = DefaultSource;

    private static float DefaultSource()
    {
        return (float)(_random.Next() / (double)(int.MaxValue - 1));
    }

    /// <summary>
    /// A whole number from <paramref name="aLower"/> to <paramref name="aUpper"/>, both included,
    /// each equally likely (the bounds may come in either order): rounding a float in the range
    /// would give the two end values half the weight of the inner ones.
    /// </summary>
    public static int Range(int aLower, int aUpper)
    {
        if (aUpper < aLower) (aLower, aUpper) = (aUpper, aLower);
        var count = (long)aUpper - aLower + 1;
        var index = (long)Math.Floor(Source() * (double)count);
        if (index >= count) index = count - 1;
        if (index < 0) index = 0;
        return (int)(aLower + index);
    }

    public static float Range(float aLower, float aUpper) => aLower + (aUpper - aLower) * Source();

    /// <summary>A value between <c>aValue.X</c> and <c>aValue.Y</c>.</summary>
    public static float Range(Vector2 aValue) => aValue.X + (aValue.Y - aValue.X) * Source();

    public static string GetGuidDefault() => Guid.NewGuid().ToString();

    public static string GetGuid() =>
        DateTimeOffset.UtcNow.ToUnixTimeSeconds() + "-" + Range(0, 1000000) + "-" + Range(0, 1000000);
}
