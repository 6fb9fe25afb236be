using System.Numerics;
using Quendrix.Platform.Scene;
using Color = Quendrix.Platform.Math.Color;

namespace Quendrix.Platform.Tweens;

/// <summary>
/// A running animation of a value over time: a single-value <see cref="Tweener{T}"/> or a
/// <see cref="Sequence"/> of them. Tweens run in the post-update phase of the frame (after the
/// updates and routines, before the late updates) on scaled time, or on real time after
/// <c>SetUpdate(true)</c>. Options are chained after creation (see <see cref="TweenOptions"/>).
/// </summary>
/// <remarks>
/// Timing rules:
/// <list type="bullet">
/// <item>The start value is read when the tween starts: on its first update, or after its delay.</item>
/// <item>A tween of duration 0 without delay puts its end value in place at once, inside the call
/// that creates it; its callbacks (start, update, complete) run on the next tween update. Chaining
/// a delay, loops, an ease, From or SetRelative onto it takes that back and applies it anew.</item>
/// <item>A tween whose target (<see cref="TweenOptions.SetTarget{T}"/>; the transform for the
/// transform shortcuts) is a destroyed component or object is killed without a word; no complete
/// callback runs.</item>
/// <item>Kill without completing leaves the value where it is and runs only OnKill.</item>
/// <item>A finished tween is killed (OnComplete, then OnKill) unless SetAutoKill(false) was chained.</item>
/// </list>
/// </remarks>
public abstract class Tween
{
    internal const double Eps = 1e-5;

    private static Ease _defaultEase = Ease.OutQuad;

    // ---- options (set through TweenOptions) ----
    internal object? TargetObject;
    internal float DelaySeconds;
    internal float DurationSeconds;
    internal int LoopCount = 1;
    internal LoopType LoopKind = LoopType.Restart;
    internal Ease EaseKind;
    internal float EaseAmplitude = float.NaN;
    internal float EasePeriod = float.NaN;
    internal AnimationCurve? EaseCurve;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal Action? StartCallback, UpdateCallback, CompleteCallback, KillCallback, StepCompleteCallback;
    internal Sequence? Parent;

    // ---- state ----
    private bool _killed;
    private bool _paused;
    private bool _started;
    private bool _completed;
    private bool _rendered;
    private double _delayElapsed;
    private double _elapsed;
    private int _completedLoops;

    private protected Tween(float duration)
    {
        DurationSeconds = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        EaseKind = _defaultEase;
    }

    /// <summary>
    /// The ease of tweens that set none (OutQuad unless changed). Sequences ease linearly by default.
    /// </summary>
    public static Ease DefaultEase
    {
        get => _defaultEase;
        set => _defaultEase = value == Ease.Unset ? Ease.OutQuad : value;
    }

    public object? Target => TargetObject;

    /// <summary>Seconds of one pass (without delay and loops).</summary>
    public float Duration => DurationSeconds;

    public float Delay => DelaySeconds;

    /// <summary>Number of passes; -1 for endless.</summary>
    public int Loops => LoopCount;

    public LoopType LoopType => LoopKind;

    public Ease Ease => EaseKind;

    public bool IsUnscaled => Unscaled;

    /// <summary>Seconds played since the delay ended, over all passes.</summary>
    public float Elapsed => (float)_elapsed;

    public int CompletedLoops => _completedLoops;

    /// <summary>True once the delay has passed and the start value was read.</summary>
    public bool HasStarted => _started;

    public bool IsComplete => _completed;

    /// <summary>True for a tween that belongs to a sequence (its sequence drives it).</summary>
    public bool IsNested => Parent != null;

    /// <summary>Delay plus all passes (infinite for endless loops).</summary>
    public double FullDuration => DelaySeconds + (LoopCount < 0 ? double.PositiveInfinity : (double)DurationSeconds * LoopCount);

    /// <summary>False once killed (or finished and auto-killed).</summary>
    public bool IsActive() => !_killed;

    /// <summary>Active, not paused and not finished.</summary>
    public bool IsPlaying() => !_killed && !_paused && !_completed && (Parent == null || Parent.IsPlaying());

    // ---- factories ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Create(getter, setter, endValue, duration, FloatMath.Instance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Create(getter, setter, endValue, duration, Vector2Math.Instance);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Create(getter, setter, endValue, duration, Vector3Math.Instance);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Create(getter, setter, endValue, duration, ColorMath.Instance);

    /// <summary>A rotation tween; it turns the shortest way.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Create(getter, setter, endValue, duration, QuaternionMath.Instance);

    /// <summary>A float that runs from <paramref name="from"/> to <paramref name="to"/>, handed to the setter.</summary>
    public static Tweener<float> To(Action<float> setter, float from, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var value = from;
        return To(() => value, v => { value = v; setter(v); }, to, duration);
    }

    /// <summary>An empty sequence; fill it with Append, Join, Insert and the interval and callback forms.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds; kill the result to cancel.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = new Sequence();
        s.AppendInterval(delay).AppendCallback(callback);
        s.Unscaled = unscaled;
        return s;
    }

    private static Tweener<T> Create<T>(Func<T> getter, Action<T> setter, T end, float duration, ITweenMath<T> math) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = new Tweener<T>(getter, setter, end, duration, math);
        TweenModule.Current.Add(t);
        t.ApplyInstantIfDue();
        return t;
    }

    // ---- by target ----

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; answers how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        var n = 0;
        // A snapshot: tweens that completion callbacks start now are not killed with these.
        foreach (var t in TweenModule.Current.Roots().ToArray())
        {
            if (!t.IsActive() || !Equals(t.TargetObject, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every running tween.</summary>
    public static int KillAll(bool complete = false)
    {
        var n = 0;
        foreach (var t in TweenModule.Current.Roots().ToArray())
        {
            if (!t.IsActive()) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>True while a tween with this target is active (playing or paused).</summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in TweenModule.Current.Roots())
            if (t.IsActive() && Equals(t.TargetObject, target)) return true;
        return false;
    }

    /// <summary>The active tweens with this target.</summary>
    public static List<Tween> TweensOf(object target)
    {
        var r = new List<Tween>();
        foreach (var t in TweenModule.Current.Roots())
            if (t.IsActive() && Equals(t.TargetObject, target)) r.Add(t);
        return r;
    }

    /// <summary>Pauses (or resumes) every tween with this target.</summary>
    public static int Pause(object target, bool paused = true)
    {
        var n = 0;
        foreach (var t in TweenModule.Current.Roots())
        {
            if (!t.IsActive() || !Equals(t.TargetObject, target)) continue;
            if (paused) t.Pause();
            else t.Play();
            n++;
        }
        return n;
    }

    // ---- control ----

    /// <summary>
    /// Stops the tween for good. Without <paramref name="complete"/> the value stays where it is and
    /// only OnKill runs; with it the end value is put in place and OnComplete runs first.
    /// A tween inside a sequence cannot be killed on its own (kill the sequence).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (Parent != null)
        {
            Diagnostics.Log.Warning("A tween inside a sequence cannot be killed on its own; kill its sequence.");
            return;
        }
        if (complete && !_completed)
        {
            Finish(autoKill: false);
            if (_killed) return;
        }
        MarkKilled(fireOnKill: true);
    }

    /// <summary>Jumps to the end value, runs OnComplete and (with auto-kill) ends the tween.</summary>
    public void Complete()
    {
        if (_killed || _completed || Parent != null) return;
        Finish(autoKill: AutoKill);
    }

    public Tween Pause()
    {
        _paused = true;
        return this;
    }

    public Tween Play()
    {
        _paused = false;
        return this;
    }

    public Tween TogglePause()
    {
        _paused = !_paused;
        return this;
    }

    public bool IsPaused => _paused;

    /// <summary>Back to the start value and playing again (the start value is not read again).</summary>
    public Tween Restart(bool includeDelay = true)
    {
        if (_killed || Parent != null) return this;
        if (_started)
        {
            _rendered = false;
            GotoElapsed(0d);
        }
        _elapsed = 0d;
        _completed = false;
        _completedLoops = 0;
        _paused = false;
        if (includeDelay && DelaySeconds > 0f)
        {
            _delayElapsed = 0d;
            _started = false;
        }
        return this;
    }

    // ---- driving ----

    /// <summary>One frame of a root tween.</summary>
    internal void Advance(double dt)
    {
        if (_killed || _paused || Parent != null || _completed) return;
        if (TargetGone())
        {
            MarkKilled(fireOnKill: false);
            return;
        }
        if (!_started)
        {
            _delayElapsed += dt;
            if (_delayElapsed < DelaySeconds - Eps) return;
            dt = System.Math.Max(0d, _delayElapsed - DelaySeconds);
            _delayElapsed = DelaySeconds;
            Startup();
            if (_killed) return;
        }
        GotoElapsed(_elapsed + dt);
    }

    /// <summary>
    /// Places a nested tween at <paramref name="position"/> seconds after its place in the sequence
    /// (its own delay included). It starts, reading its start value, when first reached.
    /// </summary>
    internal void RenderNested(double position)
    {
        if (_killed || TargetGone()) return;
        if (!_started)
        {
            if (position + Eps < DelaySeconds) return;
            Startup();
            if (_killed) return;
        }
        var passes = LoopCount < 0 ? 1 : LoopCount;
        GotoElapsed(System.Math.Clamp(position - DelaySeconds, 0d, (double)DurationSeconds * passes));
    }

    private void Startup()
    {
        _started = true;
        ReadStartValues();
        StartCallback?.Invoke();
    }

    private void GotoElapsed(double e)
    {
        var infinite = LoopCount < 0;
        var passes = infinite ? 1 : System.Math.Max(LoopCount, 1);
        var d = (double)DurationSeconds;
        var total = d * passes;
        if (e < 0d) e = 0d;
        var finishing = !infinite && e >= total - Eps;
        if (finishing) e = total;
        if (_rendered && e == _elapsed && (!finishing || _completed)) return;

        int pass;
        double local;
        if (finishing)
        {
            pass = passes - 1;
            local = d;
        }
        else if (d <= 0d)
        {
            pass = 0;
            local = 0d;
        }
        else
        {
            pass = (int)System.Math.Floor((e + Eps) / d);
            local = System.Math.Max(0d, e - pass * d);
        }
        var done = finishing ? passes : d > 0d ? (int)System.Math.Floor((e + Eps) / d) : 0;
        var forward = !_rendered || e >= _elapsed;
        _elapsed = e;
        if (!finishing) _completed = false;
        RenderPass(pass, d > 0d ? (float)(local / d) : 1f, forward);
        _rendered = true;
        UpdateCallback?.Invoke();
        if (done > _completedLoops)
            for (var i = _completedLoops; i < done && !_killed; i++) StepCompleteCallback?.Invoke();
        _completedLoops = done;
        if (finishing && !_completed && !_killed)
        {
            _completed = true;
            CompleteCallback?.Invoke();
            if (Parent == null && AutoKill) MarkKilled(fireOnKill: true);
        }
    }

    private void RenderPass(int pass, float t, bool forward)
    {
        if (LoopKind == LoopType.Yoyo && (pass & 1) == 1) t = 1f - t;
        Render(t, EvaluateEase(t), pass, forward);
    }

    /// <summary>Puts the end of the last pass in place, runs the callbacks and optionally kills.</summary>
    private void Finish(bool autoKill)
    {
        if (!_started) Startup();
        if (_killed) return;
        if (LoopCount < 0)
        {
            RenderPass(0, 1f, true);
            _rendered = true;
            UpdateCallback?.Invoke();
            _completed = true;
            CompleteCallback?.Invoke();
        }
        else
        {
            var keep = AutoKill;
            AutoKill = false;
            GotoElapsed((double)DurationSeconds * System.Math.Max(LoopCount, 1));
            AutoKill = keep;
        }
        if (autoKill && !_killed) MarkKilled(fireOnKill: true);
    }

    /// <summary>Renders the final value without callbacks (instant tweens).</summary>
    private protected void RenderFinalQuietly()
    {
        var passes = LoopCount < 0 ? 1 : System.Math.Max(LoopCount, 1);
        RenderPass(passes - 1, 1f, true);
    }

    internal void MarkKilled(bool fireOnKill)
    {
        if (_killed) return;
        _killed = true;
        OnKilled();
        if (fireOnKill) KillCallback?.Invoke();
    }

    internal float EvaluateEase(float t)
    {
        if (EaseCurve != null)
        {
            var c = EaseCurve;
            if (c.Length == 0) return t;
            return c.Evaluate(c.StartTime + t * (c.EndTime - c.StartTime));
        }
        return EaseFunctions.Evaluate(EaseKind, t, EaseAmplitude, EasePeriod);
    }

    internal bool TargetGone() => TargetObject switch
    {
        Component c => !c.IsAlive,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    internal bool StartedOrRunning => _started || _rendered;

    // ---- what subclasses provide ----

    /// <summary>Reads the start values (once).</summary>
    private protected abstract void ReadStartValues();

    /// <summary>
    /// Shows the tween at normalised time <paramref name="t"/> of pass <paramref name="pass"/>
    /// (already mirrored for yoyo passes) with eased progress <paramref name="eased"/>.
    /// </summary>
    private protected abstract void Render(float t, float eased, int pass, bool forward);

    /// <summary>Called after an option changed (instant tweens re-apply).</summary>
    internal virtual void OptionsChanged() { }

    /// <summary>Undoes an instant application (the tween joins a sequence).</summary>
    internal virtual void RevertInstant() { }

    internal virtual void SetRelativeCore(bool relative) { }

    internal virtual void FromCore(bool relative) { }

    internal virtual void OnKilled() { }
}
