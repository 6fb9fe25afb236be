/*
 * Runs two independent animations on the icon: Show and Hide fade its alpha with a tween, while
 * Update swings its rotation with a two-state timer. The visibility flag changes at once and the
 * fade follows, so InGameController.IsHasGift gets its answer without waiting for the tween.
 * Awake, Show and Hide all go through Init, which does its work once, whichever comes first.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;
using Time = Quendrix.Platform.Timing.Time;

namespace Quendrix.Game.Screens.Hud;

/// <summary>
/// The HUD's gift icon: it shows when the player takes a level's gift box and wobbles every few
/// seconds until the level ends. Whether it is shown is how the end of the level learns that a gift
/// was collected.
/// </summary>
public class GiftElement : Behaviour
{
    public enum State
    {
        Delay = 0,
        Animation = 1,
    }

    public const float FadeSeconds = 0.25f;

    /// <summary>
    /// Euler angles, turned into quaternions once in Init; a change after that has no effect on the
    /// swing.
    /// </summary>
    public Vector3 fromRotation;
    public Vector3 toRotation;
    public AnimationCurve animationCurve = new();
    public float duration = 0.6f;
    public float delay = 2f;

    private Transform? _t;
    private UIWidget? _sprite;
    private float _time;
    private State _currentState;
    private Quaternion _from = Quaternion.Identity;
    private Quaternion _to = Quaternion.Identity;
    private Tween? _tweenAlpha;
    private bool _isVisible;
    private bool _isInited;

    public bool IsVisible => _isVisible;
    public State CurrentState => _currentState;

    protected override void Awake()
    {
        Init();
        SceneObject.SetActive(false);
    }

    private void Init()
    {
        if (_isInited) return;
        _isInited = true;
        _t = Transform;
        _sprite = GetComponent<UIWidget>();
        _from = QMath.Euler(fromRotation.X, fromRotation.Y, fromRotation.Z);
        _to = QMath.Euler(toRotation.X, toRotation.Y, toRotation.Z);
    }

    protected override void Start()
    {
        _time = 0f;
        _currentState = State.Delay;
    }

    public void Show()
    {
        Init();
        _isVisible = true;
        SceneObject.SetActive(true);
        if (_sprite == null) return;
        // Drops a fade-out still under way, whose completion would switch the shown icon off
        // again.
        _tweenAlpha?.Kill();
        _sprite.Alpha = 0f;
        var sprite = _sprite;
        _tweenAlpha = Tween.To(() => sprite.Alpha, v => sprite.Alpha = v, 1f, FadeSeconds).SetEase(Ease.OutSine);
    }

    public void Hide()
    {
        Init();
        _isVisible = false;
        _tweenAlpha?.Kill();
        // With no widget there is nothing to fade, so the icon goes at once.
        if (_sprite == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        var sprite = _sprite;
        _tweenAlpha = Tween.To(() => sprite.Alpha, v => sprite.Alpha = v, 0f, FadeSeconds).SetEase(Ease.InSine)
            .OnComplete(() => SceneObject.SetActive(false));
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_currentState == State.Delay)
        {
            if (_time < delay) return;
            _time = 0f;
            _currentState = State.Animation;
            return;
        }
        // A zero duration would divide by zero; it jumps to the end pose instead and returns to
        // Delay in the same update.
        var k = duration > 0f ? animationCurve.Evaluate(_time / duration) : 1f;
        if (_t != null) _t.LocalRotation = SlerpUnclamped(_from, _to, k);
        // Tested after the rotation is set, so the last step is drawn with a ratio of at least 1.
        // With the defaults a cycle takes about 2.6 seconds.
        if (_time < duration) return;
        _time = 0f;
        _currentState = State.Delay;
    }

    // The blend may leave 0..1 when the curve overshoots, so the icon swings past its end poses.
    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var dot = Quaternion.Dot(a, b);
        // A quaternion and its negation are the same rotation; flipping one makes the blend take
        // the shorter arc.
        if (dot < 0f)
        {
            b = Quaternion.Negate(b);
            dot = -dot;
        }
        // Nearly equal poses make the sine below approach zero, so a plain blend replaces the
        // division by it.
        if (dot > 0.9995f) return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
        var theta = MathF.Acos(dot);
        var s = MathF.Sin(theta);
        // With theta at 30 degrees and t at 1.1, wa is about -0.10 and wb about 1.09, which
        // carries the pose past b.
        var wa = MathF.Sin((1f - t) * theta) / s;
        var wb = MathF.Sin(t * theta) / s;
        return Quaternion.Normalize(new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }
}
