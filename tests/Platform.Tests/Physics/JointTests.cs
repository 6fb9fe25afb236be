/*
 * Runs fixed, hinge, spring and character joints in a headless host and checks where the bodies
 * end up. Bodies come from PhysicsScene.Box with a mass of 1, and Steps advances the simulation
 * one fixed step per frame. Where a test moves or pushes a jointed body, it first runs at least
 * one step with the body at its starting place. Expected values are ranges, since the solver holds
 * joints approximately.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using static Quendrix.Platform.Tests.Physics.PhysicsScene;

namespace Quendrix.Platform.Tests.Physics;

public class JointTests
{
    [Theory]
    [InlineData(5f, true)]   // below the 1 kg body's weight (9.81 N): it breaks
    [InlineData(50f, false)]
    public void FixedJointToTheWorldHoldsUntilItsBreakForceIsPassed(float breakForce, bool breaks)
    {
        using var host = new HeadlessHost();
        var body = Box("weight", new Vector3(0, 5, 0));
        var log = body.SceneObject.AddComponent<ContactLog>();
        // With no ConnectedBody set, the joint ties the body to the world at the place where it
        // stands.
        var joint = body.SceneObject.AddComponent<FixedJoint>();
        joint.BreakForce = breakForce;
        // The released body must drop from 5 to below 2, and 3 m of free fall takes about 0.78 s,
        // so the steps have to cover more than that.
        Steps(host, 50);

        if (breaks)
        {
            Assert.Equal(1, log.Count("JointBreak"));
            // The log starts at -1, so this range also shows that the force arrived with the
            // message. It cannot be lower than the limit of 5 that it passed.
            Assert.InRange(log.BreakForce, 5f, 20f);
            Assert.False(joint.IsAlive);
            Assert.True(body.Transform.Position.Y < 2f, "the released body falls");
        }
        else
        {
            Assert.Empty(log.Events);
            Assert.True(joint.IsAlive);
            Assert.InRange(body.Transform.Position.Y, 4.95f, 5.05f);
        }
    }

    [Fact]
    public void JointsMadeAtRunTimeCarryTheirBodiesAndDropWhenTheOtherBodyGoes()
    {
        using var host = new HeadlessHost();
        var anchor = Box("anchor", new Vector3(0, 5, 0));
        // A kinematic body is not moved by gravity or by the joint, so the anchor can carry the
        // chain.
        anchor.IsKinematic = true;
        var link = Box("link", new Vector3(1, 5, 0));
        var tail = Box("tail", new Vector3(2, 5, 0));
        link.SceneObject.AddComponent<FixedJoint>().ConnectedBody = anchor;
        var second = tail.SceneObject.AddComponent<FixedJoint>();
        second.ConnectedBody = link;
        // Far above the tail's weight of about 10 N, so that losing the link, not overload, is
        // what frees the tail.
        second.BreakForce = 1500f;
        Steps(host, 30);
        Assert.InRange(tail.Transform.Position.Y, 4.9f, 5.05f);

        // Jointed neighbours do not collide with each other, however close.
        Assert.InRange(tail.Transform.Position.X, 1.95f, 2.05f);

        // The anchor moves: the chain follows.
        for (var i = 0; i < 20; i++)
        {
            // Twenty moves of 0.05 add up to 1 along z. The step after each lets the chain catch
            // up, and the lower bound of 0.8 allows for lag.
            anchor.Transform.Position += new Vector3(0, 0, 0.05f);
            Steps(host, 1);
        }
        Assert.InRange(tail.Transform.Position.Z, 0.8f, 1.05f);

        // The link goes: the tail's joint has no body to hold it and it falls.
        Objects.Destroy(link.SceneObject);
        host.Step();
        // A null body here does not mean the world, as it does for a joint that never had one: the
        // tail is let go, not pinned where it is.
        Assert.Null(second.ConnectedBody);
        Steps(host, 30);
        Assert.True(tail.Transform.Position.Y < 3.5f);
    }

    [Fact]
    public void HingeTurnsOnlyAboutItsAxisWithinLimitsAndItsMotorDrivesIt()
    {
        using var host = new HeadlessHost();
        // A door hanging from the world on a vertical hinge at its edge, pushed sideways.
        var door = Box("door", new Vector3(0.5f, 2, 0));
        door.UseGravity = false;
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        // In the door's own space: (0.5, 2, 0) plus (-0.5, 0, 0) puts the hinge line at (0, 2, 0),
        // the point checked in the loop.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-30f, 30f);
        Steps(host, 1);
        // The push lands on the far edge, 1 m from the hinge, and across the door, so it turns it
        // about the vertical.
        door.AddForceAtPosition(new Vector3(0, 0, 3f), new Vector3(1, 2, 0), ForceMode.Impulse);
        var widest = 0f;
        for (var i = 0; i < 30; i++)
        {
            Steps(host, 1);
            // Taken after every step, because the door may swing back before the loop ends. The
            // lower bound of 25 below proves that it came near the limit.
            widest = MathF.Max(widest, MathF.Abs(hinge.Angle));
            var edge = door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
            Assert.True(Vector3.Distance(new Vector3(0, 2, 0), edge) < 0.05f, edge.ToString());
            Assert.True(Vector3.Distance(Vector3.UnitY, door.Transform.Up) < 1e-2f, "it turns about the vertical only");
        }
        Assert.InRange(widest, 25f, 40f); // a fast swing may overrun the limit for a step or two

        // A motor without limits turns it steadily at its speed.
        hinge.UseLimits = false;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(90f, 100f);
        Steps(host, 50);
        // The motor's speed is in degrees per second and AngularVelocity in radians: 90 degrees is
        // about 1.57, give or take 10 percent.
        Assert.InRange(door.AngularVelocity.Length(), MathF.PI / 2 * 0.9f, MathF.PI / 2 * 1.1f);
    }

    [Fact]
    public void SpringPullsBackAndCharacterJointKeepsItsBallInPlace()
    {
        using var host = new HeadlessHost();
        var bob = Box("bob", new Vector3(0, 0, 0));
        bob.UseGravity = false;
        var spring = bob.SceneObject.AddComponent<SpringJoint>();
        spring.Spring = 50f;
        spring.Damper = 5f;
        Steps(host, 1);
        // The step before this ran with the bob at the origin, which is the place the spring must
        // bring it back to.
        bob.Transform.Position = new Vector3(2, 0, 0);
        // For an ideal spring with mass 1 and damper 5 the swing shrinks as e^(-2.5 t), so going
        // from 2 to 0.2 takes about 0.92 s.
        Steps(host, 200);
        Assert.True(bob.Transform.Position.Length() < 0.2f, bob.Transform.Position.ToString());

        var limb = Box("limb", new Vector3(0, 4, 0));
        var shoulder = limb.SceneObject.AddComponent<CharacterJoint>();
        shoulder.Anchor = new Vector3(0, 0.5f, 0);
        shoulder.Axis = Vector3.UnitY;
        Steps(host, 1);
        // Hits the bottom of the limb, 1 m below the ball at (0, 4.5, 0), which gives it the
        // longest lever.
        limb.AddForceAtPosition(new Vector3(30, 0, 0), new Vector3(0, 3.5f, 0), ForceMode.Impulse);
        Steps(host, 80);
        var top = limb.Transform.TransformPoint(new Vector3(0, 0.5f, 0));
        Assert.True(Vector3.Distance(new Vector3(0, 4.5f, 0), top) < 0.05f, top.ToString());
        // The angle between the limb's up and the vertical, in degrees; twist about its own axis
        // does not count. No swing limit is set here, so the bound of 44 rests on the joint's
        // defaults.
        var tilt = MathF.Acos(Vector3.Dot(limb.Transform.Up, Vector3.UnitY)) * 180f / MathF.PI;
        Assert.InRange(tilt, 0f, 44f);
    }
}
