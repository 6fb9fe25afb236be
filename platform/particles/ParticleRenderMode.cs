namespace Quendrix.Platform.Particles;

public enum ParticleRenderMode
{
    /// <summary>Quads facing the camera.</summary>
    Billboard,

    /// <summary>Quads stretched along the particle's motion (sparks, streaks).</summary>
    StretchedBillboard,

    /// <summary>Quads lying flat on the horizontal plane (rings, splashes).</summary>
    HorizontalBillboard,
}
