using Quendrix.Platform.Math;

namespace Quendrix.Platform.Particles;

/// <summary>A colour that is constant (<see cref="Min"/>) or a random blend of two (when <see cref="RandomBetween"/>).</summary>
public struct MinMaxColor
{
    public Color Min;
    public Color Max;
    public bool RandomBetween;

    public MinMaxColor(Color constant)
    {
        Min = constant;
        Max = constant;
        RandomBetween = false;
    }

    public MinMaxColor(Color a, Color b)
    {
        Min = a;
        Max = b;
        RandomBetween = true;
    }

    public static implicit operator MinMaxColor(Color constant) => new(constant);

    internal readonly Color Draw(Random rng) => RandomBetween ? Color.Lerp(Min, Max, rng.NextSingle()) : Min;
}
