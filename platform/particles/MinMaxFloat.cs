namespace Quendrix.Platform.Particles;

/// <summary>
/// A number that is either constant (<see cref="Min"/>) or drawn anew between <see cref="Min"/>
/// and <see cref="Max"/> for each particle (when Max is above Min). Content writes
/// <c>{ Min: 2, Max: 5 }</c>, or <c>{ Min: 3 }</c> for a constant.
/// </summary>
public struct MinMaxFloat
{
    public float Min;
    public float Max;

    public MinMaxFloat(float constant)
    {
        Min = constant;
        Max = constant;
    }

    public MinMaxFloat(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    public readonly bool IsConstant => !(Max > Min);

    /// <summary>The value for a uniform random number <paramref name="u"/> in 0..1.</summary>
    public readonly float At(float u) => IsConstant ? Min : Min + (Max - Min) * u;

    internal readonly float Draw(Random rng) => IsConstant ? Min : Min + (Max - Min) * rng.NextSingle();

    /// <summary>The largest value it can take.</summary>
    public readonly float Highest => IsConstant ? Min : Max;

    public override readonly string ToString() => IsConstant ? $"{Min}" : $"{Min}..{Max}";
}
