/*
 * Keeps one angle in degrees, _scrollX, and rebuilds the turntable's rotation from it each frame.
 * The header button's down and up handlers only set flags; Update reads them and moves between
 * dragging, where the angle follows the pointer, and free turning, where the fling speed fades and
 * the idle spin is added. Bobbing and the selection pulse run beside this and write only the
 * position and the scale.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Meta.SkinRoom;

/// <summary>
/// A turntable of the skin room: the weapon's preview model bobs, spins slowly on its own, turns one
/// degree per pixel under the finger and keeps turning after a fling; a pulse marks a new selection.
/// </summary>
public class SkinRotator : Behaviour
{
    public static float ACCEL_FACTOR = 1f;

    public Transform? previewContainerRef;
    public UIButtonTrigger? btnHeaderRef;
    public float decay = 2f;
    public float idleRotationSpeed = 5f;
    public float speed = 10f;
    public float amplitude = 0.25f;
    public float duration = 0.25f;
    public Vector3 startScale = Vector3.One;
    public Vector3 endScale = Vector3.One;
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private bool _isPressed;
    private bool _isReleased = true;
    private bool _isDrag;
    private float _time, _scrollX, _dragOffset, _x1, _x2, _t1, _t2, _velocity;
    private bool _isPulse;
    private float _pulseTime;
    private bool _hooked;

    public float Angle => _scrollX;
    public Tween? MoveTween { get; set; }

    protected override void Start() => Hook();

    private void Hook()
    {
        if (_hooked || btnHeaderRef == null) return;
        _hooked = true;
        btnHeaderRef.EventDown += DownHandler;
        btnHeaderRef.EventUp += UpHandler;
    }

    protected override void OnDestroy()
    {
        if (!_hooked || btnHeaderRef == null) return;
        btnHeaderRef.EventDown -= DownHandler;
        btnHeaderRef.EventUp -= UpHandler;
    }

    private void DownHandler()
    {
        _isPressed = true;
        _isReleased = false;
    }

    private void UpHandler()
    {
        _isPressed = false;
        _isReleased = true;
    }

    public void ShowSelectAnimation()
    {
        _pulseTime = 0f;
        _isPulse = true;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var now = Time.GameTime;
        _time += dt;
        var p = Transform.LocalPosition;
        // Only y is changed; x and z are passed through so that the slide run by MoveTween isn't
        // undone.
        Transform.LocalPosition = new Vector3(p.X, MathF.Cos(_time * speed) * amplitude, p.Z);

        var pointer = GameInput.PointerPosition.X;
        if (_isPressed && !_isDrag)
        {
            _x1 = _x2 = _scrollX;
            _t1 = _t2 = now;
            _isDrag = true;
            // Pointer 500 at angle 20 gives an offset of 480, so the model doesn't jump on the
            // press; at pointer 530 the angle is 50.
            _dragOffset = pointer - _scrollX;
        }
        if (_isReleased && _isDrag)
        {
            _isDrag = false;
            // The speed comes from the older of two samples, not from the last frame alone: with
            // _x2 at 10, the angle at 40 and 0.1 seconds between them it is 300 degrees per
            // second.
            var span = (now - _t2) * ACCEL_FACTOR;
            _velocity = span > 0f ? (_scrollX - _x2) / span : 0f;
        }
        float a;
        if (_isDrag)
        {
            a = pointer - _dragOffset;
            if (now - _t2 > 0.01f)
            {
                _x2 = _x1;
                _t2 = _t1;
                _x1 = _scrollX;
                _t1 = now;
            }
        }
        else
        {
            a = _scrollX;
            if (MathF.Abs(_velocity) > 0.00001f)
            {
                a += _velocity * dt;
                // With decay 2 and a frame of 0.02 seconds 4 percent is lost per frame, 300 to
                // 288.
                _velocity *= 1f - decay * dt;
            }
        }
        if (_isReleased && !_isDrag) a += idleRotationSpeed * dt;
        _scrollX = a;

        if (_isPulse)
        {
            _pulseTime += dt;
            // The floor keeps a duration of zero from dividing by zero.
            var k = scaleCurve.Evaluate(_pulseTime / MathF.Max(0.0001f, duration));
            Transform.LocalScale = startScale + (endScale - startScale) * k;
            if (_pulseTime > duration) _isPulse = false;
        }
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_scrollX * MathF.PI / 180f);
    }
}
