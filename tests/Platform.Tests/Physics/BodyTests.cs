/*
 * Tests rigid bodies in a headless host: coming to rest, being pushed, forces, mass centres,
 * copies, and how colliders join and leave bodies. Each test makes its own host, builds objects
 * with the imported PhysicsScene helpers such as Ground and Box, moves time on with Steps where
 * motion matters, and then reads transforms, velocities or raycasts. Expected distances rest on a
 * step of 0.02 s. Results of the contact solver are held to ranges, while values that no
 * simulation touches are compared exactly or almost so.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using static Quendrix.Platform.Tests.Physics.PhysicsScene;

namespace Quendrix.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void DroppedBoxComesToRestOnTheGroundAndSleeps()
    {
        using var host = new HeadlessHost();
        Ground();
        var box = Box("box", new Vector3(0, 3, 0));
        Steps(host, 30);
        // Thirty steps are 0.6 s, a fall of about 1.8 units, so the box should be near 1.2 and the
        // bound is a loose one.
        Assert.True(box.Transform.Position.Y < 2.5f, "the box falls");
        Steps(host, 220);
        // A unit box lying on ground level has its centre at 0.5; the range allows a little
        // sinking or a small gap.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X), 0f, 0.01f);
        Assert.True(box.IsSleeping());
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void StackOfFiveBoxesStands()
    {
        using var host = new HeadlessHost();
        Ground();
        // A spacing of 1.001 leaves a gap of 0.001 between neighbours, so the boxes settle onto
        // each other and do not start by overlapping.
        var boxes = Enumerable.Range(0, 5).Select(i => Box($"b{i}", new Vector3(0, 0.5f + i * 1.001f, 0))).ToArray();
        Steps(host, 300);
        for (var i = 0; i < boxes.Length; i++)
        {
            var p = boxes[i].Transform.Position;
            // The leeway is the same at every level, so small errors may not add up towards the
            // top of the stack.
            Assert.InRange(p.Y, 0.45f + i, 0.53f + i);
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.05f);
        }
    }

    [Fact]
    public void KinematicBodyPushesDynamicOnesButIsNotPushed()
    {
        using var host = new HeadlessHost();
        Ground();
        var crate = Box("crate", new Vector3(0, 0.5f, 0));
        // The tiny mass shows that a kinematic body pushes by its given path and not by its
        // weight.
        var pusher = Box("pusher", new Vector3(-3, 0.5f, 0), mass: 0.01f);
        pusher.IsKinematic = true;
        Steps(host, 20);
        for (var i = 1; i <= 100; i++)
        {
            // Worked out from the start each time and not added up, so rounding does not build up
            // and the position after the step can be compared exactly. In 100 steps the pusher
            // goes from x = -3 to 0.
            var expected = new Vector3(-3 + i * 0.03f, 0.5f, 0);
            pusher.Transform.Position = expected;
            Steps(host, 1);
            Assert.Equal(expected, pusher.Transform.Position);
        }
        // The pusher's front face ended at x = 0.5, so the crate's back face is at least there.
        Assert.True(crate.Transform.Position.X > 0.9f, $"crate at {crate.Transform.Position}");
        // The crate has slid along the ground: it was neither pressed into it nor lifted over the
        // pusher.
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void ExplosionPushesBodiesAwayAndTheNearerHarder()
    {
        using var host = new HeadlessHost();
        // Gravity is off and this test runs no steps, so each velocity read below is the effect of
        // one push alone.
        Rigidbody At(string n, Vector3 p, float size = 0.5f)
        {
            var rb = Box(n, p, size, mass: 2f);
            rb.UseGravity = false;
            return rb;
        }
        var near = At("near", new Vector3(2, 0, 0));
        var far = At("far", new Vector3(0, 0, -6));
        var outside = At("outside", new Vector3(0, 12, 0));
        // near has its face at d = 1.75, so 100 × 0.825 / 2 = 41.25. far has d = 5.75, so 100 ×
        // 0.425 / 2 = 21.25. The face of outside is 11.75 away, beyond the radius of 10, and gets
        // nothing.
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);

        // Impulse 100 × (1 − d / 10) over mass 2, away from the centre; d runs to the nearest face (0.25 short of the centre).
        Assert.True(Vector3.Distance(new Vector3(41.25f, 0, 0), near.Velocity) < 1e-3f, near.Velocity.ToString());
        Assert.True(Vector3.Distance(new Vector3(0, 0, -21.25f), far.Velocity) < 1e-3f, far.Velocity.ToString());
        Assert.Equal(Vector3.Zero, outside.Velocity);

        // A big crate whose centre lies beyond the radius is still pushed when its face is near:
        // a ball that stops 0.15 before a 1.2 crate pushes it with a radius of 0.7.
        var crate = At("crate", new Vector3(0, 0, 20.75f), 1.2f);
        // The near face is at 20.75 - 0.6 = 20.15, so d = 0.15 and the speed is 100 × (1 - 0.15 /
        // 0.7) / 2, about 39. Measured to the centre, d would be 0.75 and there would be no push.
        crate.AddExplosionForce(100f, new Vector3(0, 0, 20f), 0.7f, 0f, ForceMode.Impulse);
        Assert.True(crate.Velocity.Z > 20f, crate.Velocity.ToString());

        // An upward modifier lowers the apparent centre, so the push also lifts.
        var lifted = At("lifted", new Vector3(2, 0, 0));
        lifted.AddExplosionForce(100f, Vector3.Zero, 10f, 2f, ForceMode.Impulse);
        var v = lifted.Velocity;
        Assert.True(v.Y > 0f && v.X > 0f, v.ToString());
        // The modifier turns the push without changing its strength: the length equals that of
        // near, which stood at the same place.
        Assert.Equal(41.25f, v.Length(), 2);
    }

    /// <summary>
    /// The rows come to 0.1, 0.2, 5 and 10: Force and Acceleration are scaled by the step time,
    /// Force and Impulse are divided by the mass.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // Force 10 on mass 2 over one 0.02 s step, and so on.
        { ForceMode.Force, 10f * 0.02f / 2f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void ForcesChangeVelocityByTheirMode(ForceMode mode, float expected)
    {
        using var host = new HeadlessHost();
        var rb = Box("b", Vector3.Zero, mass: 2f);
        rb.UseGravity = false;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        // No step has run: the change shows in Velocity at once, and the two continuous modes
        // count as acting for one whole step.
        Assert.Equal(expected, rb.Velocity.X, 4);

        // A push off the centre of mass also turns it; the same push on a kinematic body does nothing.
        var spun = Box("s", new Vector3(5, 0, 0), mass: 2f);
        spun.UseGravity = false;
        // The point lies 0.5 above the centre, so the turning moment is (0, 0.5, 0) × (10, 0, 0) =
        // (0, 0, -5), hence the negative Z below.
        spun.AddForceAtPosition(new Vector3(10, 0, 0), new Vector3(5, 0.5f, 0), mode);
        Assert.Equal(expected, spun.Velocity.X, 4);
        Assert.True(spun.AngularVelocity.Z < 0f, "pushed above the centre towards +x it turns clockwise about z");
        var still = Box("k", new Vector3(-5, 0, 0));
        still.IsKinematic = true;
        still.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, still.Velocity);
    }

    [Fact]
    public void ScaledCollidersAndOffCentreMeshesHaveTheirTrueExtentAndCentreOfMass()
    {
        using var host = new HeadlessHost();
        Ground();
        var flat = Box("flat", new Vector3(-3, 2, 0));
        // Halving the height puts the resting centre at 0.25, which is what the range for flat
        // checks at the end.
        flat.Transform.LocalScale = new Vector3(2, 0.5f, 2);

        // A piece cut off to one side of its object's origin: a 1 x 1 x 1 cube centred at (2, 0, 0).
        var piece = new SceneObject("piece");
        piece.Transform.Position = new Vector3(3, 2, 0);
        // The three low bits of i pick x, y and z of a corner: i = 5 gives (1, 0, 1), which the
        // subtraction moves to (2.5, -0.5, 0.5). The corners span x from 1.5 to 2.5 and the other
        // axes from -0.5 to 0.5.
        var mesh = new Quendrix.Platform.Rendering.Mesh
        {
            Vertices = Enumerable.Range(0, 8).Select(i => new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1) - new Vector3(-1.5f, 0.5f, 0.5f)).ToArray(),
        };
        piece.AddComponent<MeshCollider>().SharedMesh = mesh;
        var rb = piece.AddComponent<Rigidbody>();
        // The object stands at (3, 2, 0) and the cube is 2 to its side, so the world centre is x =
        // 5 and not the object's own position.
        Assert.True(Vector3.Distance(new Vector3(5, 2, 0), rb.WorldCenterOfMass) < 1e-3f, rb.WorldCenterOfMass.ToString());

        // A flat sliver (all its vertices in one plane) still gets a body and lands.
        var sliver = new SceneObject("sliver");
        sliver.Transform.Position = new Vector3(0, 2, 3);
        sliver.AddComponent<MeshCollider>().SharedMesh = new Quendrix.Platform.Rendering.Mesh
        {
            Vertices = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) },
        };
        var sliverBody = sliver.AddComponent<Rigidbody>();

        Steps(host, 150);
        // A plane has no thickness, so at rest its centre lies at ground level and not half a unit
        // above it.
        Assert.InRange(sliverBody.WorldCenterOfMass.Y, -0.02f, 0.05f);
        Assert.Empty(host.Errors);
        Assert.InRange(flat.Transform.Position.Y, 0.22f, 0.27f);
        Assert.InRange(rb.WorldCenterOfMass.Y, 0.47f, 0.52f);
        // A misplaced mass centre would make the piece tip over on landing and wander from x = 5.
        Assert.InRange(rb.WorldCenterOfMass.X, 4.95f, 5.05f);
        Assert.True(rb.IsSleeping());
    }

    [Fact]
    public void AMeshColliderWithoutAMeshTakesItsObjectsFilterMeshWithoutCopyingIt()
    {
        using var host = new HeadlessHost();
        var piece = new SceneObject("piece");
        var mesh = new Quendrix.Platform.Rendering.Mesh
        {
            Vertices = Enumerable.Range(0, 8).Select(i => new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1) + new Vector3(1.5f, -0.5f, -0.5f)).ToArray(),
        };
        var filter = piece.AddComponent<Quendrix.Platform.Rendering.MeshFilter>();
        filter.SharedMesh = mesh;
        // The collider is given no mesh, so it has to look for the filter on its own object.
        piece.AddComponent<MeshCollider>();
        var rb = piece.AddComponent<Rigidbody>();

        // The object stands at the origin, so a centre at x = 2 can only come from the filter's
        // mesh.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), rb.WorldCenterOfMass) < 1e-3f, rb.WorldCenterOfMass.ToString());
        Assert.Same(mesh, filter.SharedMesh);
    }

    [Fact]
    public void ACrumbFarFromItsBodysCentreOfMassNeitherThrowsNorSpoilsTheBody()
    {
        // A crumb a fraction of a millimetre across on a body whose mass sits metres away: placed
        // about that centre its volume drowns in rounding and the engine refused it, which threw
        // out of the blade's routine. The body keeps its shapes and falls as before.
        using var host = new HeadlessHost();
        Ground();
        var piece = new SceneObject("piece");
        piece.Transform.Position = new Vector3(0, 2, 0);
        piece.AddComponent<BoxCollider>().Center = new Vector3(5f, 0f, 1.5f);
        // A tetrahedron with this edge has a volume of s³ / 6 = 4.5e-12. It lies about 5.2 units
        // from the mass centre, which the unit box decides almost alone.
        const float s = 3e-4f;
        piece.AddComponent<MeshCollider>().SharedMesh = new Quendrix.Platform.Rendering.Mesh
        {
            Vertices = new[] { Vector3.Zero, new Vector3(s, 0, 0), new Vector3(0, s, 0), new Vector3(0, 0, s) },
        };
        var rb = piece.AddComponent<Rigidbody>();

        Steps(host, 150);

        Assert.Empty(host.Errors);
        // The unit box decides where the body rests, so its centre ends at 0.5 as if the crumb
        // were not there.
        Assert.InRange(rb.WorldCenterOfMass.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void CopiesOfAMovingBodyKeepItsMotionAndBuildTheirOwnBody()
    {
        using var host = new HeadlessHost();
        var rb = Box("piece", new Vector3(0, 5, 0));
        rb.UseGravity = false;
        rb.Mass = 3f;
        rb.Velocity = new Vector3(1, 2, 3);
        rb.AngularVelocity = new Vector3(0, 1, 0);
        // The source moves for two steps first, so the copy is taken from a body in motion.
        Steps(host, 2);

        var copy = Objects.Instantiate(rb.SceneObject).GetComponent<Rigidbody>()!;
        Assert.Equal(3f, copy.Mass);
        Assert.True(Vector3.Distance(rb.Velocity, copy.Velocity) < 1e-4f);
        Assert.True(Vector3.Distance(rb.AngularVelocity, copy.AngularVelocity) < 1e-4f);
        // With the source gone, the copy can only go on moving if it has a body of its own.
        Objects.Destroy(rb.SceneObject);
        Steps(host, 10);
        // Speed 3 along Z over 2 + 10 steps of 0.02 s gives 0.72.
        Assert.True(copy.Transform.Position.Z > 0.5f, "the copy moves on by itself");
        // Within this namespace the bare name Physics means the namespace itself, so the static
        // class has to be written out in full.
        Assert.True(Quendrix.Platform.Physics.Physics.Raycast(copy.Transform.Position + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(copy, hit.Rigidbody);
    }

    [Fact]
    public void DestroyedObjectsLeaveNoBodyAndDeactivatedOnesComeBack()
    {
        using var host = new HeadlessHost();
        var world = Quendrix.Platform.Physics.PhysicsWorld.Current;
        // The count is compared with that of the empty world, so the test does not depend on what
        // a new world holds.
        var baseline = world.BodyCount;
        var root = new SceneObject("root");
        var child = Box("child", Vector3.Zero);
        child.Transform.SetParent(root.Transform);
        var wall = StaticBox("wall", new Vector3(4, 0, 0));
        wall.Transform.SetParent(root.Transform);
        var hinge = child.SceneObject.AddComponent<HingeJoint>();
        Steps(host, 2);
        // The child's body and the static wall count one each; the empty root and the hinge add
        // none.
        Assert.Equal(baseline + 2, world.BodyCount);

        root.SetActive(false);
        // No step runs in between: switching the root off takes the bodies of its children out
        // within the call.
        Assert.Equal(baseline, world.BodyCount);
        root.SetActive(true);
        Steps(host, 1);
        Assert.Equal(baseline + 2, world.BodyCount);
        Assert.True(hinge.IsActiveAndEnabled);

        Objects.Destroy(root);
        // Destroy is carried out at the end of a frame, so one has to pass before the count drops.
        host.Step();
        Assert.Equal(baseline, world.BodyCount);
        Assert.False(Quendrix.Platform.Physics.Physics.CheckSphere(Vector3.Zero, 10f));
    }

    [Fact]
    public void ChildCollidersMoveWithTheirBodyAndBodiesFollowAMovingParent()
    {
        using var host = new HeadlessHost();
        Ground();
        // A dynamic body with a second collider on a child: the child's box is part of its shape.
        var body = Box("body", new Vector3(0, 3, 0));
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(body.Transform, false);
        arm.Transform.LocalPosition = new Vector3(2, 0, 0);
        arm.AddComponent<BoxCollider>();
        Assert.Same(body, arm.GetComponent<Collider>()!.AttachedRigidbody);
        // Two equal unit boxes at x = 0 and x = 2 share the mass, which puts the centre at 1.
        Assert.InRange(body.WorldCenterOfMass.X, 0.99f, 1.01f);
        // Without rotation the pair lands level, so body and arm can be held to the same height
        // range.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        Steps(host, 100);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(arm.Transform.Position.Y, 0.45f, 0.52f);

        // Moving the child relative to its body moves its part of the shape.
        arm.Transform.LocalPosition = new Vector3(0, 2, 0);
        // The arm now sits two units above the body, so a ray from above meets it first. No step
        // has run, so the query itself must see the new transform.
        Assert.True(Quendrix.Platform.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(arm.GetComponent<Collider>(), hit.Collider);

        // A kinematic body under a moving parent goes with it and pushes what it meets.
        var carrier = new SceneObject("carrier");
        carrier.Transform.Position = new Vector3(10, 0, 0);
        var blade = Box("blade", Vector3.Zero);
        blade.IsKinematic = true;
        blade.Transform.SetParent(carrier.Transform, false);
        blade.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var crate = Box("crate", new Vector3(12, 0.5f, 0));
        Steps(host, 20);
        for (var i = 0; i < 60; i++)
        {
            // Sixty moves of 0.05 take the blade from x = 10 to 13. Its front face ends at 13.5,
            // so the crate's centre should be near 14 or beyond; 13.4 leaves some slack.
            carrier.Transform.Position += new Vector3(0.05f, 0, 0);
            Steps(host, 1);
        }
        Assert.InRange(blade.Transform.Position.X, 12.99f, 13.01f);
        Assert.True(crate.Transform.Position.X > 13.4f, crate.Transform.Position.ToString());
    }

    [Fact]
    public void CollidersChangeBodyWhenRigidBodiesComeAndGo()
    {
        using var host = new HeadlessHost();
        Ground();
        var robot = Box("robot", new Vector3(0, 0.5f, 0));
        var part = StaticBox("part", Vector3.Zero, 0.5f);
        part.Transform.SetParent(robot.Transform, false);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The nearest body up the hierarchy owns a collider, so the part leaves the robot as soon
        // as it has its own.
        var own = part.SceneObject.AddComponent<Rigidbody>();
        own.IsKinematic = true;
        Assert.Same(own, part.AttachedRigidbody);

        // The part's own body goes: its collider becomes part of the robot's body and moves with it.
        Objects.DestroyImmediate(own);
        // DestroyImmediate acts within the call, so the new owner can be checked without a step.
        Assert.Same(robot, part.AttachedRigidbody);
        robot.Transform.Position = new Vector3(3, 0.5f, 0);
        Assert.True(Quendrix.Platform.Physics.Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out var hit));
        // The part's top is at 0.5 + 1 + 0.25 = 1.75 and the robot's at 1, so the ray meets the
        // part first. The hit names the part as collider but the robot as body.
        Assert.Same(part, hit.Collider);
        Assert.Same(robot, hit.Rigidbody);

        // A static prop given a body at run time falls.
        var prop = StaticBox("prop", new Vector3(-3, 3, 0));
        Steps(host, 5);
        // A static object is not simulated, so its height stays exactly 3.
        Assert.Equal(3f, prop.Transform.Position.Y);
        var rb = prop.SceneObject.AddComponent<Rigidbody>();
        Assert.Same(rb, prop.AttachedRigidbody);
        Steps(host, 20);
        // Twenty steps are 0.4 s, a fall of about 0.8 from height 3.
        Assert.True(prop.Transform.Position.Y < 2.5f);
    }

    [Fact]
    public void ATriggerLeavingABodyLeavesItsMassCentreAndOtherShapesAlone()
    {
        using var host = new HeadlessHost();
        var rb = Box("body", new Vector3(0, 5, 0), mass: 2f);
        // Without gravity the body stays put, so its mass centre can be compared exactly before
        // and after.
        rb.UseGravity = false;
        var sensor = new SceneObject("Sensor");
        sensor.Transform.SetParent(rb.Transform, false);
        sensor.Transform.LocalPosition = new Vector3(3, 0, 0);
        var trigger = sensor.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        Steps(host, 2);
        var box = rb.GetComponent<BoxCollider>()!;
        // The reference is kept so that Assert.Same can tell a shape left alone from an equal one
        // built anew.
        var shape = box.Shape;
        var centre = rb.WorldCenterOfMass;

        Objects.Destroy(sensor);
        Steps(host, 2);

        Assert.Same(shape, box.Shape);
        Assert.Null(trigger.Shape);
        // The sensor sat 3 units to the side, so if it had carried any mass its removal would have
        // shifted the centre.
        Assert.Equal(centre, rb.WorldCenterOfMass);
        Assert.Equal(2f, rb.Mass);
    }

    [Fact]
    public void ABodyGoingAtTheEndOfTheFrameIsNotRebuiltForAChangeBeforeThen()
    {
        using var host = new HeadlessHost();
        var rb = Box("body", new Vector3(0, 5, 0));
        Steps(host, 1);
        var box = rb.GetComponent<BoxCollider>()!;
        var shape = box.Shape;

        Objects.Destroy(rb.SceneObject);
        rb.Transform.LocalScale = new Vector3(0.5f);
        // A new scale followed by a sync would call for a shape of the new size. The body is
        // already due to go at the end of the frame, so the old shape must still be there.
        Quendrix.Platform.Physics.Physics.SyncTransforms();
        Assert.Same(shape, box.Shape);

        host.Step();
        Assert.False(rb.IsAlive);
    }
}
