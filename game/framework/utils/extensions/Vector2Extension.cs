using System.Numerics;

namespace Quendrix.Game.Framework.Utils.Extensions;

/// <summary>Vector operations.</summary>
public static class Vector2Extension
{
    public static Vector2 SetX(this Vector2 aVector, float aX) => new(aX, aVector.Y);

    public static Vector2 SetY(this Vector2 aVector, float aY) => new(aVector.X, aY);

    /// <summary>Each component rounded to the nearest integer, halves to the even one.</summary>
    public static Vector2 Round(this Vector2 aVector) =>
        new(MathF.Round(aVector.X, MidpointRounding.ToEven), MathF.Round(aVector.Y, MidpointRounding.ToEven));

    /// <summary>Each component truncated toward zero (despite the name).</summary>
    public static Vector2 Floor(this Vector2 aVector) => new(MathF.Truncate(aVector.X), MathF.Truncate(aVector.Y));
}
