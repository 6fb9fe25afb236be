namespace Quendrix.Platform.Particles;

/// <summary>Draws the live particle systems; called in the render phase after the 3D scene.</summary>
public interface IParticleRenderer
{
    void Draw(IReadOnlyList<ParticleSystem> systems);
}
