using Quendrix.Platform.Timing;

namespace Quendrix.Game.Screens.Effects;

/// <summary>
/// A sum a reward screen counts towards its target: each frame it closes the share of five fixed
/// steps of the gap, so it starts fast and slows down, and lands on the target once within a tenth.
/// </summary>
public sealed class CountUp
{
    /// <summary>Share of the gap closed per frame.</summary>
    public static float Factor => Time.FixedDeltaTime * 5f;

    public float Shown { get; private set; }
    public float Target { get; private set; }
    public bool IsCounting { get; private set; }

    /// <summary>Shows <paramref name="aValue"/> at once.</summary>
    public void Set(float aValue)
    {
        Shown = Target = aValue;
        IsCounting = false;
    }

    public void CountTo(float aValue)
    {
        Target = aValue;
        IsCounting = true;
    }

    /// <summary>One frame on; false when there was nothing to count (the caption stays as it is).</summary>
    public bool Step()
    {
        if (!IsCounting) return false;
        Shown += (Target - Shown) * Factor;
        if (MathF.Abs(Shown - Target) <= 0.1f)
        {
            Shown = Target;
            IsCounting = false;
        }
        return true;
    }

    /// <summary>The caption of a shown value: whole coins.</summary>
    public static string Caption(float aValue) => MathF.Round(aValue).ToString("0");
}
