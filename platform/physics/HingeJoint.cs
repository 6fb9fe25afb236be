/*
 * Joins two bodies with a point constraint at the anchor and a hinge constraint about the axis,
 * plus a motor constraint when the motor is on. Build makes them from the serialized settings and
 * ClearBuilt forgets them. Changed limits and motor values go straight to a live constraint, while
 * switching the motor marks the joint Dirty because it changes which constraints exist.
 */
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>Lets its body turn about <see cref="Joint.Axis"/> through <see cref="Joint.Anchor"/>, optionally within limits and driven by a motor.</summary>
public sealed class HingeJoint : Joint
{
    [Serialized] private bool _useLimits;
    [Serialized] private JointLimits _limits;
    [Serialized] private bool _useMotor;
    [Serialized] private JointMotor _motor;

    private BallSocket? _ball;
    private HingeAngle? _hinge;
    private AngularMotor? _drive;

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; ApplyLimits(); }
    }

    /// <summary>Degrees from the pose the hinge was made in.</summary>
    public JointLimits Limits
    {
        get => _limits;
        set { _limits = value; ApplyLimits(); }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set { if (_useMotor != value) { _useMotor = value; Dirty = true; } }
    }

    public JointMotor Motor
    {
        get => _motor;
        set { _motor = value; ApplyMotor(); }
    }

    /// <summary>The current angle in degrees from the pose the hinge was made in.</summary>
    public float Angle => _hinge is { IsValid: true } h ? h.Angle.Degree : 0f;

    /// <summary>
    /// The bounds are put in order, so Min 30 and Max -10 give -10 to 30 degrees.
    /// </summary>
    private AngularLimit LimitValue =>
        _useLimits ? AngularLimit.FromDegree(System.Math.Min(_limits.Min, _limits.Max), System.Math.Max(_limits.Min, _limits.Max)) : AngularLimit.Full;

    private void ApplyLimits()
    {
        if (_hinge is { IsValid: true } h) h.Limit = LimitValue;
        else Dirty = true;
    }

    /// <summary>
    /// With no live motor constraint, Dirty is set only if the motor is on; otherwise the stored
    /// values wait until Build reads them.
    /// </summary>
    private void ApplyMotor()
    {
        if (_drive is { IsValid: true } d)
        {
            // Degrees to radians per second: 90 becomes about 1.57.
            d.TargetVelocity = _motor.TargetVelocity * (MathF.PI / 180f);
            // A negative force counts as zero torque.
            d.MaximumTorque = System.Math.Max(0f, _motor.Force);
            // A sleeping body would not respond to the new target, so it is woken.
            BuiltOwn?.SetActivationState(true);
        }
        else if (_useMotor) Dirty = true;
    }

    internal override void Build(PhysicsWorld world, RigidBody own, RigidBody other)
    {
        var anchor = WorldAnchor.ToJ();
        var axis = WorldAxis.ToJ();
        _ball = world.CreateConstraint<BallSocket>(other, own);
        _ball.Initialize(anchor);
        _hinge = world.CreateConstraint<HingeAngle>(other, own);
        _hinge.Initialize(axis, LimitValue);
        Constraints.Add(_ball);
        Constraints.Add(_hinge);
        if (_useMotor)
        {
            _drive = world.CreateConstraint<AngularMotor>(other, own);
            _drive.Initialize(axis);
            Constraints.Add(_drive);
            // Must follow the assignment of _drive, as ApplyMotor writes only to a valid one.
            ApplyMotor();
        }
    }

    internal override void ClearBuilt()
    {
        _ball = null;
        _hinge = null;
        _drive = null;
    }

    /// <summary>
    /// Torque is taken from the hinge constraint alone, without the motor's impulse; a missing or
    /// invalid constraint counts as zero.
    /// </summary>
    internal override (float Force, float Torque) Reaction(float substepDt) =>
        (_ball is { IsValid: true } b ? Rate(b.Impulse, substepDt) : 0f,
         _hinge is { IsValid: true } h ? Rate(h.Impulse, substepDt) : 0f);
}
