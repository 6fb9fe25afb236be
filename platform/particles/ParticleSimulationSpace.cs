namespace Quendrix.Platform.Particles;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local,

    /// <summary>Particles are left behind in the world when the system moves.</summary>
    World,

    /// <summary>Particles move with another transform (<see cref="ParticleSystem.CustomSimulationSpace"/>).</summary>
    Custom,
}
