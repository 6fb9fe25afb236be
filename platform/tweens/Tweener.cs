namespace Quendrix.Platform.Tweens;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ITweenMath<T> _math;
    private T _endGiven;
    private T _start;
    private T _end;
    private bool _valuesRead;
    private bool _fromFixed;
    private bool _relative;
    private bool _snapping;
    private bool _instant;
    private T _beforeInstant;

    /// <summary>A custom path: (start, end, eased progress) to the value (shakes, punches, jumps).</summary>
    internal Func<T, T, float, T>? Shape;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenMath<T> math) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _math = math;
        _endGiven = endValue;
    }

    /// <summary>The start value (read when the tween starts).</summary>
    public T StartValue => _valuesRead ? _start : default;

    /// <summary>The end value (relative ends are resolved when the tween starts).</summary>
    public T EndValue => _valuesRead ? _end : _endGiven;

    /// <summary>The end value is added to the start value (for rotations: turned by it).</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        SetRelativeCore(relative);
        return this;
    }

    /// <summary>Rounds values to whole numbers (not for colours and rotations).</summary>
    public Tweener<T> SetSnapping(bool snapping = true)
    {
        _snapping = snapping;
        OptionsChanged();
        return this;
    }

    /// <summary>
    /// Turns the tween around: it runs from the given end value (added to the current value when
    /// <paramref name="relative"/>) back to the current value, which is put in place at once.
    /// </summary>
    public Tweener<T> From(bool relative = false)
    {
        FromCore(relative);
        return this;
    }

    /// <summary>Starts from <paramref name="fromValue"/>, set at once, instead of the current value.</summary>
    public Tweener<T> From(T fromValue)
    {
        if (HasStarted) return this;
        RevertInstant();
        _start = fromValue;
        _end = _relative ? _math.Add(fromValue, _endGiven) : _endGiven;
        _valuesRead = true;
        _fromFixed = true;
        _setter(fromValue);
        ApplyInstantIfDue();
        return this;
    }

    /// <summary>A new end value; the tween goes on from where it is (or restarts from its start).</summary>
    public Tweener<T> ChangeEndValue(T endValue, bool restart = false)
    {
        _endGiven = endValue;
        if (_valuesRead)
        {
            if (restart) _end = _relative ? _math.Add(_start, endValue) : endValue;
            else
            {
                _start = _getter();
                _end = _relative ? _math.Add(_start, endValue) : endValue;
            }
        }
        if (restart) Restart();
        else OptionsChanged();
        return this;
    }

    internal override void SetRelativeCore(bool relative)
    {
        if (HasStarted || _relative == relative) return;
        RevertInstant();
        _relative = relative;
        if (_valuesRead) _end = relative ? _math.Add(_start, _endGiven) : _endGiven;
        ApplyInstantIfDue();
    }

    internal override void FromCore(bool relative)
    {
        if (HasStarted) return;
        RevertInstant();
        var current = _getter();
        _start = relative ? _math.Add(current, _endGiven) : _endGiven;
        _end = current;
        _valuesRead = true;
        _fromFixed = true;
        _setter(_start);
        ApplyInstantIfDue();
    }

    private protected override void ReadStartValues()
    {
        _instant = false;
        if (_valuesRead) return;
        _start = _getter();
        _end = _relative ? _math.Add(_start, _endGiven) : _endGiven;
        _valuesRead = true;
    }

    private protected override void Render(float t, float eased, int pass, bool forward)
    {
        var s = _start;
        var e = _end;
        if (LoopKind == LoopType.Incremental && pass > 0)
        {
            s = _math.Repeat(_start, _end, pass);
            e = _math.Repeat(_start, _end, pass + 1);
        }
        var v = Shape != null ? Shape(s, e, eased) : _math.Lerp(s, e, eased);
        if (_snapping) v = _math.Snap(v);
        _setter(v);
    }

    /// <summary>Duration 0 and no delay: the end value goes in place now.</summary>
    internal void ApplyInstantIfDue()
    {
        if (_instant || HasStarted || !IsActive() || Parent != null || DurationSeconds > 0f || DelaySeconds > 0f) return;
        _beforeInstant = _getter();
        if (!_valuesRead)
        {
            _start = _beforeInstant;
            _end = _relative ? _math.Add(_start, _endGiven) : _endGiven;
            _valuesRead = true;
        }
        _instant = true;
        RenderFinalQuietly();
    }

    internal override void OptionsChanged()
    {
        if (!_instant) return;
        RevertInstant();
        ApplyInstantIfDue();
    }

    internal override void RevertInstant()
    {
        if (!_instant) return;
        _instant = false;
        _setter(_beforeInstant);
        if (!_fromFixed) _valuesRead = false;
    }
}
