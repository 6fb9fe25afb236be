using System.Numerics;
using Quendrix.Platform.Physics;

namespace Quendrix.Game.Framework.Utils;

/// <summary>Pushes and impact strengths of flat (2D) bodies.</summary>
public static class WomPhysic
{
    /// <summary>
    /// Pushes <paramref name="aBody"/> away from <paramref name="aPosition"/> with <paramref name="aForce"/> × max(0, 1 −
    /// distance / <paramref name="aRadius"/>). A body at the centre has no direction to fly and a radius of nothing
    /// reaches nobody: neither is pushed (the formula would give the body a velocity of NaN).
    /// </summary>
    public static void AddExplosionForce(Rigidbody2D aBody, Vector2 aPosition, float aForce, float aRadius)
    {
        if (!(aRadius > 0f)) return;
        var away = aBody.Position - aPosition;
        var distance = away.Length();
        if (distance <= 0f) return;
        var wearoff = MathF.Max(0f, 1f - distance / aRadius);
        if (wearoff <= 0f) return;
        aBody.AddForce(away / distance * (aForce * wearoff));
    }

    /// <summary>
    /// How hard <paramref name="aBody"/> meets <paramref name="aCollider"/>: with v the body's velocity relative to the
    /// collider's body (if it has one) and m that body's mass (1 without one), |v.x| × |v.y| × m × the body's mass.
    /// </summary>
    public static float GetCollisionForce(Rigidbody2D aBody, Collider2D aCollider)
    {
        var other = aCollider.AttachedRigidbody;
        var v = aBody.Velocity - (other?.Velocity ?? Vector2.Zero);
        var m = other?.Mass ?? 1f;
        return MathF.Abs(MathF.Abs(v.X) * MathF.Abs(v.Y) * m * aBody.Mass);
    }
}
