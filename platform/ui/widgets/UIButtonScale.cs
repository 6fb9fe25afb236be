using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Ui;

/// <summary>
/// Scales <see cref="tweenTarget"/> (its own transform when unset) to <see cref="hover"/> while the
/// pointer is over the object and to <see cref="pressed"/> while it is pressed, relative to the scale
/// it had when this component started. Disabling the component puts the scale back and stops it
/// reacting. Runs on unscaled time.
/// </summary>
public sealed class UIButtonScale : Behaviour
{
    public Transform? tweenTarget;
    public Vector3 hover = new(1.1f, 1.1f, 1.1f);
    public Vector3 pressed = new(1.05f, 1.05f, 1.05f);
    public float duration = 0.2f;

    [NonSerialized] private Vector3 _base;
    [NonSerialized] private bool _baseKnown;
    [NonSerialized] private Vector3 _goal;
    [NonSerialized] private bool _over;
    [NonSerialized] private bool _down;

    private Transform Target => tweenTarget != null && tweenTarget.IsAlive ? tweenTarget : Transform;

    private void Capture()
    {
        if (_baseKnown) return;
        _base = Target.LocalScale;
        _goal = _base;
        _baseKnown = true;
    }

    protected internal override void OnEnable() => Capture();

    protected internal override void OnDisable()
    {
        if (!_baseKnown) return;
        _over = _down = false;
        if (Target.IsAlive) Target.LocalScale = _base;
        _goal = _base;
    }

    private void OnHover(bool isOver)
    {
        if (!IsActiveAndEnabled) return;
        _over = isOver;
        Retarget();
    }

    private void OnPress(bool isDown)
    {
        if (!IsActiveAndEnabled) return;
        _down = isDown;
        Retarget();
    }

    private void Retarget()
    {
        Capture();
        _goal = _down ? _base * pressed : _over ? _base * hover : _base;
    }

    protected internal override void Update()
    {
        if (!_baseKnown) return;
        var t = Target;
        var cur = t.LocalScale;
        if (cur == _goal) return;
        var k = duration <= 0f ? 1f : 1f - MathF.Exp(-Time.UnscaledDeltaTime * 5f / duration);
        var next = Vector3.Lerp(cur, _goal, k);
        if (Vector3.Distance(next, _goal) < 1e-4f) next = _goal;
        t.LocalScale = next;
    }
}
