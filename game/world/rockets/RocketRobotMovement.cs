/*
 * Applies two independent flags in each fixed step: _isMoving pushes RobotBody along Target's
 * forward axis, and _isRotating yaws it towards _aim. Other code sets them through SetMove and
 * SetRotate, and without a live body neither has an effect.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.World.Rockets;

/// <summary>Turns the rocket robot's body to face its aim, about the vertical axis only.</summary>
public class RocketRobotMovement : Behaviour
{
    public Rigidbody? RobotBody;
    public Transform? Target;
    public float SpeedMove = 1f;
    public float AddForce = 1f;
    public bool _isMoving;
    public bool _isRotating;
    public Transform? _aim;

    public void SetMove(bool isMoving) => _isMoving = isMoving;

    public void SetRotate(bool isRotating, Transform? aim)
    {
        _isRotating = isRotating;
        _aim = aim;
    }

    protected override void FixedUpdate()
    {
        if (!RobotBody.IsAlive()) return;
        if (_isMoving && Target.IsAlive() && RobotBody!.Velocity.Length() < SpeedMove)
            RobotBody.AddForce(Target!.Forward * AddForce, ForceMode.Impulse);
        if (!_isRotating || !_aim.IsAlive()) return;
        var to = _aim!.Position - RobotBody!.Position;
        // An aim straight above or below gives no heading to turn to.
        if (new Vector2(to.X, to.Z).LengthSquared() < 1e-8f) return;
        // Each step covers a share of the remaining angle, 4% with a 0.02 s step, so the turn
        // eases out.
        var blended = QMath.Slerp(RobotBody.Rotation, QMath.LookRotation(to), 2f * Time.FixedDeltaTime);
        var e = QMath.ToEuler(RobotBody.Rotation);
        var yaw = QMath.ToEuler(blended).Y;
        RobotBody.Rotation = QMath.Euler(e.X, yaw, e.Z);
    }
}
