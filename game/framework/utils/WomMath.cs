using System.Numerics;

namespace Quendrix.Game.Framework.Utils;

/// <summary>Float comparisons and interpolation.</summary>
public static class WomMath
{
    /// <summary>aLower &lt; aValue &lt; aUpper (both bounds excluded).</summary>
    public static bool InRange(float aValue, float aLower, float aUpper) => aLower < aValue && aValue < aUpper;

    public static bool Equal(float aA, float aB, float aDiff = 0.00001f) => MathF.Abs(aA - aB) <= aDiff;

    /// <summary>(1 − aValue) × aLower + aValue × aUpper, not clamped.</summary>
    public static float Lerp(float aLower, float aUpper, float aValue) => (1f - aValue) * aLower + aValue * aUpper;

    public static Vector2 Lerp(Vector2 aLower, Vector2 aUpper, float aCoef) =>
        new(Lerp(aLower.X, aUpper.X, aCoef), Lerp(aLower.Y, aUpper.Y, aCoef));

    public static float TrimToRange(float aValue, float aLower, float aUpper) =>
        aValue > aUpper ? aUpper : aValue < aLower ? aLower : aValue;

    public static float Distance(Vector2 aA, Vector2 aB) => Vector2.Distance(aA, aB);
}
