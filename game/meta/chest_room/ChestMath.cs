using System.Numerics;

namespace Quendrix.Game.Meta.ChestRoom;

/// <summary>Rotations of the chest animations: Euler angles in degrees and an interpolation that may overshoot.</summary>
internal static class ChestMath
{
    public static Quaternion Euler(Vector3 aDegrees) => Quendrix.Platform.Math.QMath.Euler(aDegrees);

    /// <summary>Spherical interpolation that goes on past both ends, so curves may overshoot the turn.</summary>
    public static Quaternion SlerpUnclamped(Quaternion aFrom, Quaternion aTo, float aT)
    {
        var dot = Quaternion.Dot(aFrom, aTo);
        if (dot < 0f)
        {
            aTo = -aTo;
            dot = -dot;
        }
        if (dot > 0.9995f) return Quaternion.Normalize(aFrom + (aTo - aFrom) * aT);
        var theta = MathF.Acos(Math.Clamp(dot, -1f, 1f));
        var sin = MathF.Sin(theta);
        return Quaternion.Normalize(aFrom * (MathF.Sin((1f - aT) * theta) / sin) + aTo * (MathF.Sin(aT * theta) / sin));
    }
}
