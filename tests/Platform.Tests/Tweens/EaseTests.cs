/*
 * Checks the easing functions as plain calculations, with no host and no running tween. One theory
 * compares every row of the table with EaseFunctions.Evaluate at three inner times, then checks
 * both ends and a time past the end. A second passes amplitude and period explicitly, and a fact
 * ties the unset ease to the tween default. The tests share no mutable state, so their order does
 * not matter.
 */
using Quendrix.Platform.Tweens;

namespace Quendrix.Platform.Tests.Tweens;

public class EaseTests
{
    // Reference values from the closed forms at t = 0.25, 0.5 and 0.8 (Back overshoot 1.70158,
    // Elastic amplitude 1 and period 0.3 / 0.45; Flash eases with their default single flash).
    public static TheoryData<Ease, float, float, float> Table => new()
    {
        { Ease.Linear, 0.250000f, 0.500000f, 0.800000f },
        { Ease.InSine, 0.076120f, 0.292893f, 0.690983f },
        { Ease.OutSine, 0.382683f, 0.707107f, 0.951057f },
        { Ease.InOutSine, 0.146447f, 0.500000f, 0.904508f },
        { Ease.InQuad, 0.062500f, 0.250000f, 0.640000f },
        { Ease.OutQuad, 0.437500f, 0.750000f, 0.960000f },
        { Ease.InOutQuad, 0.125000f, 0.500000f, 0.920000f },
        { Ease.InCubic, 0.015625f, 0.125000f, 0.512000f },
        { Ease.OutCubic, 0.578125f, 0.875000f, 0.992000f },
        { Ease.InOutCubic, 0.062500f, 0.500000f, 0.968000f },
        { Ease.InQuart, 0.003906f, 0.062500f, 0.409600f },
        { Ease.OutQuart, 0.683594f, 0.937500f, 0.998400f },
        { Ease.InOutQuart, 0.031250f, 0.500000f, 0.987200f },
        { Ease.InQuint, 0.000977f, 0.031250f, 0.327680f },
        { Ease.OutQuint, 0.762695f, 0.968750f, 0.999680f },
        { Ease.InOutQuint, 0.015625f, 0.500000f, 0.994880f },
        { Ease.InExpo, 0.005524f, 0.031250f, 0.250000f },
        { Ease.OutExpo, 0.823223f, 0.968750f, 0.996094f },
        { Ease.InOutExpo, 0.015625f, 0.500000f, 0.992188f },
        { Ease.InCirc, 0.031754f, 0.133975f, 0.400000f },
        { Ease.OutCirc, 0.661438f, 0.866025f, 0.979796f },
        { Ease.InOutCirc, 0.066987f, 0.500000f, 0.958258f },
        { Ease.InElastic, -0.005524f, -0.015625f, -0.125000f },
        { Ease.OutElastic, 0.911612f, 1.015625f, 1.001953f },
        { Ease.InOutElastic, 0.011969f, 0.500000f, 1.003906f },
        { Ease.InBack, -0.064137f, -0.087698f, 0.294198f },
        { Ease.OutBack, 0.817410f, 1.087697f, 1.046451f },
        { Ease.InOutBack, -0.099682f, 0.500000f, 1.092556f },
        { Ease.InBounce, 0.027344f, 0.234375f, 0.697500f },
        { Ease.OutBounce, 0.472656f, 0.765625f, 0.940000f },
        { Ease.InOutBounce, 0.117188f, 0.500000f, 0.886250f },
        { Ease.Flash, 0.250000f, 0.500000f, 0.800000f },
        { Ease.InFlash, 0.062500f, 0.250000f, 0.640000f },
        { Ease.OutFlash, 0.437500f, 0.750000f, 0.960000f },
        { Ease.InOutFlash, 0.125000f, 0.500000f, 0.920000f },
    };

    /// <summary>
    /// Each table row becomes one run, so an ease is covered only once it has a row. The values
    /// follow from the closed form: InOutQuad at 0.8 is 1 - 2 * 0.2 * 0.2 = 0.92.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void EaseMatchesItsFormula_AndRunsFromZeroToOne(Ease ease, float at25, float at50, float at80)
    {
        Assert.Equal(at25, EaseFunctions.Evaluate(ease, 0.25f), 4);
        Assert.Equal(at50, EaseFunctions.Evaluate(ease, 0.5f), 4);
        Assert.Equal(at80, EaseFunctions.Evaluate(ease, 0.8f), 4);
        // The ends are held to five decimals, which a bare exponential would miss: 2^(10 * (0 -
        // 1)) is about 0.00098, not 0, so InExpo has to land on 0 here.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
        // Outside 0..1 the time is clamped.
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 3f), 5);
    }

    /// <summary>
    /// The OutBack row follows from the cubic left without overshoot: 1 - 0.5^3 = 0.875. With three
    /// flashes each takes a third of the time, so t = 0.5 is the middle of the second, on its way
    /// down from 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 0f, float.NaN, 0.5f, 0.875f)]      // no overshoot: a cubic ease-out
    [InlineData(Ease.Flash, 3f, float.NaN, 1f / 3f, 1f)]         // three flashes: the first reaches the end
    [InlineData(Ease.Flash, 3f, float.NaN, 0.5f, 0.5f)]          // ... the second falls back half-way
    [InlineData(Ease.Flash, 2f, float.NaN, 1f, 0f)]              // an even count ends at the start
    [InlineData(Ease.Flash, 2f, 1f, 1f, 0.5f)]                   // a period of 1 makes the late flash shallow
    public void EaseParametersShapeTheCurve(Ease ease, float amplitude, float period, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t, amplitude, period), 4);
    }

    [Fact]
    public void UnsetMeansTheDefaultEase()
    {
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        // At 0.3 OutQuad gives 1 - 0.7 * 0.7 = 0.51 while Linear would give 0.3, so falling back
        // to a straight line fails. The comparison has no tolerance because both calls should take
        // the same path.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, 0.3f), EaseFunctions.Evaluate(Ease.Unset, 0.3f));
    }
}
