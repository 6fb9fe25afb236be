using System.Numerics;
using Quendrix.Platform.Physics;

namespace Quendrix.Platform.Particles;

/// <summary>
/// Particle collisions against the physics world's colliders (triggers ignored). Each move is a
/// ray cast; the particle radius only lifts the particle off the surface. Without a physics world
/// nothing is hit.
/// </summary>
public sealed class PhysicsParticleCollisions : IParticleCollisionWorld
{
    public bool Cast(Vector3 from, Vector3 to, float radius, int layerMask, out ParticleCollisionHit hit)
    {
        hit = default;
        var d = to - from;
        var len = d.Length();
        if (len < 1e-6f) return false;
        if (!Physics.Physics.Raycast(from, d / len, out var h, len + radius, layerMask, QueryTriggerInteraction.Ignore)) return false;
        hit.Point = h.Point;
        hit.Normal = h.Normal;
        hit.Object = h.Collider?.SceneObject;
        return true;
    }
}
