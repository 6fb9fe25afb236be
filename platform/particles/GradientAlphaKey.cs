namespace Quendrix.Platform.Particles;

/// <summary>An opacity at a normalised time of a <see cref="Gradient"/>.</summary>
public struct GradientAlphaKey
{
    public float Time;
    public float Alpha;

    public GradientAlphaKey(float time, float alpha)
    {
        Time = time;
        Alpha = alpha;
    }
}
