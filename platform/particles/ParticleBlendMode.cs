namespace Quendrix.Platform.Particles;

public enum ParticleBlendMode
{
    /// <summary>Ordinary transparency (smoke, dust).</summary>
    Alpha,

    /// <summary>Colours add up and glow (sparks, flames, magic).</summary>
    Additive,
}
