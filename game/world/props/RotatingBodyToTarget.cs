/*
 * Between StartRotate and Stop, each fixed step yaws the body part of the way towards the target's
 * position; a missing or destroyed body or target makes the step do nothing.
 */
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.World.Props;

/// <summary>Turns a body towards a target, about the vertical axis only.</summary>
public class RotatingBodyToTarget : Behaviour
{
    public float SpeedRotate = 1f;
    [Serialized] private Transform? _target;
    [Serialized] private Rigidbody? _body;
    [Serialized] private bool _isRotating;

    public void StartRotate(Rigidbody aBody, Transform aTarget)
    {
        _body = aBody;
        _target = aTarget;
        _isRotating = true;
    }

    public void Stop() => _isRotating = false;

    protected override void FixedUpdate()
    {
        if (!_isRotating || !_body.IsAlive() || !_target.IsAlive()) return;
        var to = _target!.Position - _body!.Position;
        if (to.LengthSquared() < 1e-8f) return;
        // The factor is a share of the remaining angle, so the turn eases out: SpeedRotate 1 with
        // a 0.02 s step covers 2% per step.
        var blended = QMath.Slerp(_body.Rotation, QMath.LookRotation(to), SpeedRotate * Time.FixedDeltaTime);
        var e = QMath.ToEuler(_body.Rotation);
        _body.Rotation = QMath.Euler(e.X, QMath.ToEuler(blended).Y, e.Z);
    }
}
