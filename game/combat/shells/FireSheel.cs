using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Shells;

/// <summary>
/// The flame on the flame thrower's gun: a particle stream whose particles set on fire what they touch.
/// </summary>
public class FireSheel : BaseShell
{
    public ParticleSystem? FlameParticle;

    /// <summary>The particles are simulated in the space of <paramref name="space"/>, so emitted flames do not swing with the gun.</summary>
    public void SetSpace(Transform space)
    {
        if (FlameParticle == null) return;
        FlameParticle.SimulationSpace = ParticleSimulationSpace.Custom;
        FlameParticle.CustomSimulationSpace = space;
    }

    public void StartFire() => FlameParticle?.Play();

    /// <summary>Stops emitting; flames already out finish their life.</summary>
    public void StopFire() => FlameParticle?.Stop();
}
