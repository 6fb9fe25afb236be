/*
 * Copies a ball template at the gun, scales it, turns it to the target and only then pushes it,
 * since the push follows the ball's own forward axis.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>Launches an energy ball from a gun's fire point towards a point.</summary>
internal static class BallLauncher
{
    public static SceneObject? Launch(SceneObject? aTemplate, Gun? aGun, Vector3 aTarget, float aScale, float aSpeed)
    {
        if (aTemplate == null) return null;
        var skin = aGun.IsAlive() ? aGun!.ModelSkin : null;
        // Falls back from the skin's fire point to the gun's position, then to the world origin.
        var from = skin.IsAlive() && skin!.FirePoint.IsAlive() ? skin.FirePoint!.Position
            : aGun.IsAlive() ? aGun!.Transform.Position : Vector3.Zero;
        var ball = Objects.Instantiate(aTemplate, from, Quaternion.Identity);
        ball.Transform.LocalScale *= aScale;
        // A target within 0.0001 units of the start gives no usable direction, so the ball keeps
        // its identity rotation.
        if (Vector3.DistanceSquared(aTarget, from) > 1e-8f) ball.Transform.LookAt(aTarget);
        // A ball without a body gets no push but is still returned.
        ball.GetComponent<Rigidbody>()?.AddForce(ball.Transform.Forward * aSpeed);
        return ball;
    }
}
