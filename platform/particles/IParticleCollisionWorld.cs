using System.Numerics;

namespace Quendrix.Platform.Particles;

/// <summary>What particles collide with: the first hit along a short path in world space.</summary>
public interface IParticleCollisionWorld
{
    bool Cast(Vector3 from, Vector3 to, float radius, int layerMask, out ParticleCollisionHit hit);
}
