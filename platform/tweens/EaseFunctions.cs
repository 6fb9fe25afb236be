namespace Quendrix.Platform.Tweens;

/// <summary>
/// The easing formulas: a normalised time t in 0..1 gives the eased progress (0 at t = 0 and 1 at
/// t = 1, except for the Flash eases with an even flash count, which end back at 0; Back and
/// Elastic overshoot on the way).
/// </summary>
/// <remarks>
/// Parameters: Back takes its overshoot (default 1.70158); Elastic its amplitude (default 1, at
/// least 1) and period (default 0.3, 0.45 for InOutElastic); the Flash family takes the number of
/// flashes (default 1, so Flash, InFlash, OutFlash and InOutFlash are one linear, quadratic-in,
/// quadratic-out and quadratic-in-out pass) and a period in -1..1 that makes later (above 0) or
/// earlier (below 0) flashes shallower (default 0: every flash goes all the way back).
/// Pass NaN for a parameter to get its default.
/// </remarks>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultElasticAmplitude = 1f;
    public const float DefaultElasticPeriod = 0.3f;
    public const float DefaultFlashCount = 1f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased progress of <paramref name="ease"/> at <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, float.NaN);

    public static float Evaluate(Ease ease, float t, float amplitude, float period)
    {
        if (float.IsNaN(t) || t <= 0f) t = 0f;
        else if (t >= 1f) t = 1f;
        switch (ease)
        {
            case Ease.Unset: return Evaluate(Tween.DefaultEase == Ease.Unset ? Ease.OutQuad : Tween.DefaultEase, t, amplitude, period);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return InOutQuad(t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                { var u = 2f * t - 2f; return 0.5f * u * u * u + 1f; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { var u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart:
                if (t < 0.5f) return 8f * t * t * t * t;
                { var u = 2f * t - 2f; return 1f - 0.5f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { var u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint:
                if (t < 0.5f) return 16f * t * t * t * t * t;
                { var u = 2f * t - 2f; return 0.5f * u * u * u * u * u + 1f; }
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f) return 0f;
                if (t == 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { var u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t));
                { var u = 2f * t - 2f; return 0.5f * (MathF.Sqrt(1f - u * u) + 1f); }
            case Ease.InElastic: return InElastic(t, amplitude, Or(period, DefaultElasticPeriod));
            case Ease.OutElastic: return OutElastic(t, amplitude, Or(period, DefaultElasticPeriod));
            case Ease.InOutElastic:
            {
                var p = Or(period, DefaultElasticPeriod * 1.5f);
                return t < 0.5f ? 0.5f * InElastic(2f * t, amplitude, p) : 0.5f * OutElastic(2f * t - 1f, amplitude, p) + 0.5f;
            }
            case Ease.InBack: { var s = Or(amplitude, DefaultOvershoot); return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { var s = Or(amplitude, DefaultOvershoot); var u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
            {
                var s = Or(amplitude, DefaultOvershoot) * 1.525f;
                var u = 2f * t;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Flash: return Flashes(t, amplitude, period, u => u);
            case Ease.InFlash: return Flashes(t, amplitude, period, u => u * u);
            case Ease.OutFlash: return Flashes(t, amplitude, period, u => u * (2f - u));
            case Ease.InOutFlash: return Flashes(t, amplitude, period, InOutQuad);
            default: return t;
        }
    }

    private static float Or(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    private static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static (float A, float S) ElasticShape(float amplitude, float period)
    {
        var a = Or(amplitude, DefaultElasticAmplitude);
        if (period <= 0f) period = DefaultElasticPeriod;
        if (a < 1f) return (1f, period / 4f);
        return (a, period / TwoPi * MathF.Asin(1f / a));
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        var (a, s) = ElasticShape(amplitude, period);
        if (period <= 0f) period = DefaultElasticPeriod;
        var u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        var (a, s) = ElasticShape(amplitude, period);
        if (period <= 0f) period = DefaultElasticPeriod;
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    /// <summary>
    /// n passes between the start and the end: even passes (0, 2, ...) rise to the end, odd ones
    /// fall back; each pass follows <paramref name="shape"/>.
    /// </summary>
    private static float Flashes(float t, float count, float period, Func<float, float> shape)
    {
        var n = (int)MathF.Ceiling(Or(count, DefaultFlashCount));
        if (n < 1) n = 1;
        var p = float.IsNaN(period) ? 0f : System.Math.Clamp(period, -1f, 1f);
        var s = t * n;
        var k = System.Math.Min((int)MathF.Floor(s), n - 1);
        var u = s - k;
        var v = shape(u);
        if (k % 2 == 0)
        {
            var low = k == 0 ? 0f : 1f - Depth(k - 1, n, p);
            return low + (1f - low) * v;
        }
        return 1f - Depth(k, n, p) * v;
    }

    private static float Depth(int pass, int n, float p) =>
        p >= 0f ? System.Math.Clamp(1f - p * pass / n, 0f, 1f) : System.Math.Clamp(1f + p * (n - 1 - pass) / n, 0f, 1f);
}
