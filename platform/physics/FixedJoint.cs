using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Quendrix.Platform.Physics;

/// <summary>Holds two bodies (or a body and the world) in the relative pose they had when it was made.</summary>
public sealed class FixedJoint : Joint
{
    private BallSocket? _ball;
    private FixedAngle? _angle;

    internal override void Build(PhysicsWorld world, RigidBody own, RigidBody other)
    {
        _ball = world.CreateConstraint<BallSocket>(other, own);
        _ball.Initialize(own.Position);
        _angle = world.CreateConstraint<FixedAngle>(other, own);
        _angle.Initialize();
        Constraints.Add(_ball);
        Constraints.Add(_angle);
    }

    internal override void ClearBuilt()
    {
        _ball = null;
        _angle = null;
    }

    internal override (float Force, float Torque) Reaction(float substepDt) =>
        (_ball is { IsValid: true } b ? Rate(b.Impulse, substepDt) : 0f,
         _angle is { IsValid: true } a ? Rate(a.Impulse, substepDt) : 0f);
}
