namespace Quendrix.Platform.Tweens;

/// <summary>The chained options of a tween; each returns the tween it was called on.</summary>
public static class TweenOptions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseKind = ease == Ease.Unset ? Tween.DefaultEase : ease;
        tween.EaseCurve = null;
        tween.EaseAmplitude = float.NaN;
        tween.EasePeriod = float.NaN;
        tween.OptionsChanged();
        return tween;
    }

    /// <summary>An ease with its overshoot (Back), amplitude (Elastic) or flash count (Flash).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude) where T : Tween =>
        tween.SetEase(ease, overshootOrAmplitude, float.NaN);

    /// <summary>An ease with both parameters (Elastic: amplitude and period; Flash: flashes and period).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude, float period) where T : Tween
    {
        tween.EaseKind = ease == Ease.Unset ? Tween.DefaultEase : ease;
        tween.EaseCurve = null;
        tween.EaseAmplitude = overshootOrAmplitude;
        tween.EasePeriod = period;
        tween.OptionsChanged();
        return tween;
    }

    /// <summary>Eases by a curve over its key range (first to last key time stands for 0..1).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurve = curve;
        tween.OptionsChanged();
        return tween;
    }

    /// <summary>Seconds to wait before starting; the start value is read after them.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.HasStarted) return tween;
        tween.DelaySeconds = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        tween.OptionsChanged();
        return tween;
    }

    /// <summary>Number of passes (-1 for endless) and how each new pass begins.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.HasStarted) return tween;
        tween.LoopCount = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        if (tween.Parent != null && tween.LoopCount < 0) tween.LoopCount = 1;
        tween.LoopKind = loopType;
        tween.OptionsChanged();
        return tween;
    }

    /// <summary>Runs on real time (true) or on scaled game time (false, the default).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    /// <summary>The object the tween belongs to: for kill-by-target, and a destroyed one ends it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.TargetObject = target;
        return tween;
    }

    /// <summary>With false a finished tween stays (at its end) so it can be restarted; kill it when done.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>The end value is added to the start value (turned by it, for rotations).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    /// <summary>Runs from the given end value back to the current one, which is put in place at once.</summary>
    public static T From<T>(this T tween, bool relative = false) where T : Tween
    {
        tween.FromCore(relative);
        return tween;
    }

    /// <summary>Called when the tween starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Called after every update of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called once at the end of the last pass (or on Complete / Kill(true)).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called at the end of every pass.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Called when the tween is killed or finishes (not when its target is destroyed).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
