using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Particles;

/// <summary>Where a particle's path met the world.</summary>
public struct ParticleCollisionHit
{
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>The object hit (it receives "OnParticleCollision" when the system sends messages).</summary>
    public SceneObject? Object;
}
