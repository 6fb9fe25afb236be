using Quendrix.Platform.Math;

namespace Quendrix.Platform.Particles;

/// <summary>A colour at a normalised time of a <see cref="Gradient"/>.</summary>
public struct GradientColorKey
{
    public float Time;
    public Color Color;

    public GradientColorKey(float time, Color color)
    {
        Time = time;
        Color = color;
    }
}
