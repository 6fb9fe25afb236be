using Quendrix.Platform.Math;

namespace Quendrix.Platform.Tweens;

/// <summary>
/// Tween shortcuts for anything with an alpha, a colour or a fill amount (widgets, materials,
/// bars). The tween's target is the object itself.
/// </summary>
public static class ValueTweens
{
    public static Tweener<float> DoAlpha(this IHasAlpha target, float endValue, float duration) =>
        Tween.To(() => target.Alpha, a => target.Alpha = a, endValue, duration).SetTarget(target);

    /// <summary>Sets the alpha to <paramref name="from"/> at once, then fades it to <paramref name="to"/>.</summary>
    public static Tweener<float> DoAlpha(this IHasAlpha target, float from, float to, float duration)
    {
        target.Alpha = from;
        return target.DoAlpha(to, duration);
    }

    /// <summary>Blends the colour (alpha included).</summary>
    public static Tweener<Color> DoColor(this IHasColor target, Color endValue, float duration) =>
        Tween.To(() => target.Color, c => target.Color = c, endValue, duration).SetTarget(target);

    /// <summary>Fades the alpha of the colour only.</summary>
    public static Tweener<float> DoFade(this IHasColor target, float endAlpha, float duration) =>
        Tween.To(() => target.Color.A, a => target.Color = target.Color.WithAlpha(a), endAlpha, duration).SetTarget(target);

    public static Tweener<float> DoFillAmount(this IHasFillAmount target, float endValue, float duration) =>
        Tween.To(() => target.FillAmount, f => target.FillAmount = f, endValue, duration).SetTarget(target);
}
