using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Build it before it starts
/// (its first update). A nested tween reads its start value when the sequence first reaches it,
/// so two tweens of one property in a row chain naturally. Callbacks run when the sequence
/// passes their time going forward. Sequences ease linearly unless an ease is set.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private double _lastAppendAt;
    private double _time = -1d;
    private int _lastPass;
    private int _order;
    private bool _sorted = true;

    internal readonly record struct Item(double At, Tween? Tween, Action? Callback, int Order);

    public Sequence() : base(0f)
    {
        EaseKind = Ease.Linear;
        TweenModule.Current.Add(this);
    }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        _lastAppendAt = DurationSeconds;
        Place(_lastAppendAt, tween);
        return this;
    }

    /// <summary>Adds a tween at the start of the timeline, pushing everything else later.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Shift(Span(tween));
        _lastAppendAt = 0d;
        Place(0d, tween);
        return this;
    }

    /// <summary>Adds a tween that starts with the one appended (or prepended) last.</summary>
    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Place(_lastAppendAt, tween);
        return this;
    }

    /// <summary>Adds a tween at a time of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (!Adopt(tween)) return this;
        Place(System.Math.Max(0f, atTime), tween);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit()) return this;
        if (seconds > 0f) DurationSeconds += seconds;
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit() || seconds <= 0f) return this;
        Shift(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(DurationSeconds, callback);

    public Sequence PrependCallback(Action callback) => InsertCallback(0f, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanEdit()) return this;
        var at = System.Math.Max(0f, atTime);
        _items.Add(new Item(at, null, callback, _order++));
        _sorted = false;
        if (at > DurationSeconds) DurationSeconds = at;
        return this;
    }

    private bool CanEdit()
    {
        if (!IsActive() || StartedOrRunning)
        {
            Log.Warning("A sequence cannot change once it has started or been killed.");
            return false;
        }
        return true;
    }

    private bool Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit()) return false;
        if (ReferenceEquals(tween, this) || tween.Parent != null || !tween.IsActive() || tween.StartedOrRunning)
        {
            Log.Warning("Only a fresh tween that is not in another sequence can join a sequence.");
            return false;
        }
        for (var p = Parent; p != null; p = p.Parent)
            if (ReferenceEquals(p, tween)) return false;
        tween.RevertInstant();
        tween.Parent = this;
        if (tween.LoopCount < 0)
        {
            Log.Warning("Endless loops inside a sequence play once.");
            tween.LoopCount = 1;
        }
        return true;
    }

    private static double Span(Tween t) => t.DelaySeconds + (double)t.DurationSeconds * System.Math.Max(t.LoopCount, 1);

    private void Place(double at, Tween tween)
    {
        _items.Add(new Item(at, tween, null, _order++));
        _sorted = false;
        var end = at + Span(tween);
        if (end > DurationSeconds) DurationSeconds = (float)end;
    }

    private void Shift(double by)
    {
        for (var i = 0; i < _items.Count; i++) _items[i] = _items[i] with { At = _items[i].At + by };
        _lastAppendAt += by;
        DurationSeconds += (float)by;
    }

    private protected override void ReadStartValues()
    {
        if (!_sorted)
        {
            _items.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
            _sorted = true;
        }
        // Nested tweens may have changed their timing after they were added.
        double end = DurationSeconds;
        foreach (var it in _items)
            if (it.Tween != null) end = System.Math.Max(end, it.At + Span(it.Tween));
        DurationSeconds = (float)end;
    }

    private protected override void Render(float t, float eased, int pass, bool forward)
    {
        var time = DurationSeconds * (double)eased;
        if (pass != _lastPass && LoopKind != LoopType.Yoyo)
        {
            // A new pass: finish the old one, then wind every tween back to its start.
            if (pass > _lastPass)
            {
                RenderChildren(DurationSeconds, true);
                FireCallbacks(_time, DurationSeconds);
            }
            RenderChildren(0d, false);
            _time = -1d;
        }
        _lastPass = pass;
        var goingForward = time >= _time;
        RenderChildren(time, goingForward);
        if (goingForward) FireCallbacks(_time, time);
        _time = time;
    }

    private void RenderChildren(double time, bool forward)
    {
        var n = _items.Count;
        for (var k = 0; k < n && IsActive(); k++)
        {
            var it = _items[forward ? k : n - 1 - k];
            it.Tween?.RenderNested(time - it.At);
        }
    }

    private void FireCallbacks(double from, double to)
    {
        foreach (var it in _items)
        {
            if (it.Callback == null) continue;
            if (it.At > from && it.At <= to + Eps) it.Callback();
            if (!IsActive()) return;
        }
    }

    internal override void OnKilled()
    {
        foreach (var it in _items) it.Tween?.MarkKilled(fireOnKill: false);
    }
}
