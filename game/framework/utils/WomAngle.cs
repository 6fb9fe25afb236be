using System.Numerics;

namespace Quendrix.Game.Framework.Utils;

/// <summary>Angle constants and the direction between two points.</summary>
public static class WomAngle
{
    public const float RadToDeg = 57.29578f;
    public const float DegToRad = 0.017453292f;

    /// <summary>The direction from aA to aB in degrees, from −180 to 180.</summary>
    public static float BetweenDeg(Vector2 aA, Vector2 aB) => MathF.Atan2(aB.Y - aA.Y, aB.X - aA.X) * RadToDeg;
}
