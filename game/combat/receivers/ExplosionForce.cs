/*
 * Waits the given number of steps, then pushes and spins the bodies in reach once and destroys its
 * own object, so an instance serves for a single explosion.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>A delayed push of the bodies around it, after which the object removes itself.</summary>
public class ExplosionForce : Behaviour
{
    public const float UpwardsModifier = 3f;

    /// <summary>
    /// Decides which bodies are found; ExplosionRadius is handed to the physics push instead.
    /// </summary>
    public float OverlapSphereRadius = 2f;

    public float ExplosionRadius = 5f;

    public Vector2 ExpForce = new(0f, 0f);

    public Vector2 RangePowerTorque = new(1f, 1f);

    /// <summary>Pushes after <paramref name="delay"/> physics steps, with the force scaled by <paramref name="koefExpForce"/>.</summary>
    public void StartExplosionForce(int delay, float koefExpForce) =>
        ClassDelay.DelayFramesCallBack(this, delay, () => Explode(koefExpForce), false);

    private void Explode(float koefExpForce)
    {
        // A body with several colliders turns up several times in the overlap; the set lets it be
        // pushed once.
        var pushed = new HashSet<Rigidbody>();
        foreach (var c in Physics.OverlapSphere(Transform.Position, OverlapSphereRadius))
        {
            var body = c.AttachedRigidbody;
            if (body == null || !pushed.Add(body)) continue;
            body.AddExplosionForce(WomRandom.Range(ExpForce) * body.Mass * koefExpForce, Transform.Position, ExplosionRadius, UpwardsModifier);
            body.AddTorque(new Vector3(TorqueSign(), TorqueSign(), TorqueSign()) * body.Mass, ForceMode.Impulse);
        }
        Objects.Destroy(SceneObject);
    }

    /// <summary>
    /// With the default range (1, 1) both signs are about equally likely; at (2, 2) a draw above
    /// 0.25 is enough for plus.
    /// </summary>
    private float TorqueSign() => WomRandom.Range(RangePowerTorque) * WomRandom.Range(0f, 1f) > 0.5f ? 1f : -1f;
}
