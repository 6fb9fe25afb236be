/*
 * Builds a limb joint from three engine constraints between the two bodies: a ball socket that
 * holds the anchor, a twist limit and a cone limit. Build creates them from the current limits and
 * adds them to Constraints, Reaction reads their impulses, and ClearBuilt drops the references.
 * The limit setters only set Dirty, so a new value has no effect on the constraints until Build
 * runs again.
 */
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// A ball joint at <see cref="Joint.Anchor"/> for limbs: its body may twist about <see cref="Joint.Axis"/>
/// between the low and high twist limits and swing that axis away by up to the larger swing limit.
/// </summary>
public sealed class CharacterJoint : Joint
{
    [Serialized] private SoftJointLimit _lowTwistLimit = new(-20f);
    [Serialized] private SoftJointLimit _highTwistLimit = new(70f);
    [Serialized] private SoftJointLimit _swing1Limit = new(40f);
    [Serialized] private SoftJointLimit _swing2Limit = new(40f);

    private BallSocket? _ball;
    private TwistAngle? _twist;
    private ConeLimit? _cone;

    public SoftJointLimit LowTwistLimit { get => _lowTwistLimit; set { _lowTwistLimit = value; Dirty = true; } }
    public SoftJointLimit HighTwistLimit { get => _highTwistLimit; set { _highTwistLimit = value; Dirty = true; } }
    public SoftJointLimit Swing1Limit { get => _swing1Limit; set { _swing1Limit = value; Dirty = true; } }
    public SoftJointLimit Swing2Limit { get => _swing2Limit; set { _swing2Limit = value; Dirty = true; } }

    internal override void Build(PhysicsWorld world, RigidBody own, RigidBody other)
    {
        var anchor = WorldAnchor.ToJ();
        var axis = WorldAxis.ToJ();
        _ball = world.CreateConstraint<BallSocket>(other, own);
        _ball.Initialize(anchor);
        // Min and Max let the two limits come in either order: low 70 and high -20 still give the
        // range -20 to 70.
        var low = System.Math.Clamp(System.Math.Min(_lowTwistLimit.Limit, _highTwistLimit.Limit), -180f, 180f);
        var high = System.Math.Clamp(System.Math.Max(_lowTwistLimit.Limit, _highTwistLimit.Limit), -180f, 180f);
        _twist = world.CreateConstraint<TwistAngle>(other, own);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));
        // One cone serves both swings, so the larger limit decides: 40 and 60 give 60.
        var swing = System.Math.Clamp(System.Math.Max(_swing1Limit.Limit, _swing2Limit.Limit), 1f, 179f);
        _cone = world.CreateConstraint<ConeLimit>(other, own);
        _cone.Initialize(axis, AngularLimit.FromDegree(0f, swing));
        Constraints.Add(_ball);
        Constraints.Add(_twist);
        Constraints.Add(_cone);
    }

    internal override void ClearBuilt()
    {
        _ball = null;
        _twist = null;
        _cone = null;
    }

    internal override (float Force, float Torque) Reaction(float substepDt)
    {
        var force = _ball is { IsValid: true } b ? Rate(b.Impulse, substepDt) : 0f;
        var torque = 0f;
        // Impulse over time: 0.5 in a substep of 0.01 adds 50, so substepDt must be above zero.
        // Absolute values keep twist and cone from cancelling out; a constraint that is null or no
        // longer valid adds nothing.
        if (_twist is { IsValid: true } t) torque += MathF.Abs(t.Impulse) / substepDt;
        if (_cone is { IsValid: true } c) torque += MathF.Abs(c.Impulse) / substepDt;
        return (force, torque);
    }
}
