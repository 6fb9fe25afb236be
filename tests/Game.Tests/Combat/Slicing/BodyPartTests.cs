/*
 * Checks what happens to the limbs of a robot when one is cut or broken off. Limb builds the bare
 * parts, and the tests add ModelsPart or SplitPart and, where the whole robot matters, a
 * controller under the same root. A controller is activated and given 0.4 seconds before the first
 * cut. Cuts are sent as a "Split" message with a plane, just as the blade would send them, and
 * loose pieces are then looked up in the shared container for sliced parts.
 */
using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using static Quendrix.Game.Tests.Combat.Slicing.SliceScene;

namespace Quendrix.Game.Tests.Combat.Slicing;

public class BodyPartTests
{
    /// <summary>
    /// Sets the world position after parenting, so the positions in the tests are world
    /// coordinates. The box is 0.5 wide and reaches 0.25 to either side of its centre, which the
    /// joint tests rely on.
    /// </summary>
    private static SceneObject Limb(string name, Transform parent, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(0.5f, 0.5f, 0.5f);
        o.AddComponent<BoxCollider>();
        return o;
    }

    [Fact]
    public void CuttingTheGunArmReportsAMissedGunAndAnyOtherLimbReleasesAllLimbsOnce()
    {
        using var host = new HeadlessHost();
        Physics.Gravity = Vector3.Zero;
        var robot = new SceneObject("Robot");
        var gun = Limb("Gun", robot.Transform, new Vector3(-2, 0, 0)).AddComponent<ModelsPart>();
        gun.ownName = ModelsPartController.GunPartName;
        var arm = Limb("Arm", robot.Transform, Vector3.Zero).AddComponent<ModelsPart>();
        var leg = Limb("Leg", robot.Transform, new Vector3(2, 0, 0)).AddComponent<ModelsPart>();
        var controllerObject = new SceneObject("Parts");
        controllerObject.Transform.SetParent(robot.Transform);
        var controller = controllerObject.AddComponent<ModelsPartController>();
        int missed = 0, terminated = 0;
        controller.Activate().OnGunMissed(() => missed++).OnTerminated(() => terminated++);
        host.StepSeconds(0.4f);
        // Limb adds no Rigidbody, so these bodies came with the parts' own setup, and they stay
        // kinematic until a cut frees them.
        Assert.All(new[] { gun, arm, leg }, p => Assert.True(p.GetBody()!.IsKinematic));

        gun.SendMessage("Split", new[] { PlaneThrough(new Vector3(-2, 0, 0), Vector3.UnitX) });
        // Losing the gun is reported at once and on its own: the other limbs still hang on the
        // robot.
        Assert.Equal((1, 0), (missed, terminated));
        Assert.All(new[] { arm, leg }, p => Assert.Same(robot.Transform, p.Transform.Parent));

        arm.SendMessage("Split", new[] { PlaneThrough(Vector3.Zero, Vector3.UnitX) });
        // Both limbs are cut before the host steps, yet the termination count below may rise only
        // to 1.
        leg.SendMessage("Split", new[] { PlaneThrough(new Vector3(2, 0, 0), Vector3.UnitX) });
        host.Step();

        Assert.Equal((1, 1), (missed, terminated));
        var container = PartsSlicedСontainer.GetI.Transform;
        var pieces = container.Children.Select(c => c.SceneObject).Where(o => o.GetComponent<ModelsPart>() != null).ToArray();
        // Arm and leg give at least two pieces each.
        Assert.True(pieces.Length >= 4, $"{pieces.Length} limb pieces in the container");
        Assert.All(pieces, p =>
        {
            Assert.True(p.GetComponent<ModelsPart>()!.IsSliced);
            Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic);
        });
    }

    [Fact]
    public void ALimbPieceTouchingANeighboursJointTriggerStaysHingedToIt()
    {
        using var host = new HeadlessHost();
        Physics.Gravity = Vector3.Zero;
        var robot = new SceneObject("Robot");
        var torso = Limb("Torso", robot.Transform, Vector3.Zero).AddComponent<ModelsPart>();
        var hinge = new SceneObject("Hinge");
        hinge.Transform.SetParent(torso.Transform);
        // Lies just outside the torso, which ends at x = 0.25, and on the inner edge of the arm,
        // which spans 0.3 to 0.8.
        hinge.Transform.Position = new Vector3(0.3f, 0, 0);
        var arm = Limb("Arm", robot.Transform, new Vector3(0.55f, 0, 0)).AddComponent<ModelsPart>();
        arm.PartsForJointIfSliced = new[] { torso };
        new SceneObject("Parts").Transform.SetParent(robot.Transform);
        // Child 2 is "Parts", after the torso and the arm; the hinge hangs under the torso and
        // does not count. Another child added to the robot earlier would shift this index.
        robot.Transform.GetChild(2).SceneObject.AddComponent<ModelsPartController>().Activate();
        host.StepSeconds(0.4f);

        // The inner piece (0.3 .. 0.55) still covers the hinge; the outer one does not.
        arm.SendMessage("Split", new[] { PlaneThrough(new Vector3(0.55f, 0, 0), Vector3.UnitX) });

        var torsoBody = torso.GetBody();
        var jointed = PartsSlicedСontainer.GetI.Transform.Children.Select(c => c.SceneObject)
            .Where(o => o.GetComponent<FixedJoint>() is { } j && j.ConnectedBody == torsoBody).ToArray();
        // Exactly one piece may hold on to the torso; a second joint would mean that the outer
        // piece was hinged as well.
        Assert.Single(jointed);
        Assert.True(torso.IsJointedByPiece);
    }

    [Fact]
    public void PartsThatHangOnEachOtherBreakOffTogetherWithoutEndlessRecursion()
    {
        using var host = new HeadlessHost();
        var robot = new SceneObject("Robot");
        // The limb has no children yet, so the trigger becomes child 0, which is how the test
        // finds it later to move it.
        SplitPart Part(string name, Vector3 position)
        {
            var o = Limb(name, robot.Transform, position);
            o.AddComponent<Rigidbody>().IsKinematic = true;
            new SceneObject("Trigger").Transform.SetParent(o.Transform, false);
            return o.AddComponent<SplitPart>();
        }
        var a = Part("A", Vector3.Zero);
        // Part A spans x = -0.25 to 0.25 and part B 0.15 to 0.65, so both cover the seam at 0.2.
        var b = Part("B", new Vector3(0.4f, 0, 0));
        host.Step();
        // Joint triggers put at the seam, covered by both parts.
        foreach (var p in new[] { a, b })
            p.Transform.GetChild(0).Position = new Vector3(0.2f, 0, 0);
        a.AddChild(b);
        // Closes the circle: breaking off A leads to B and from there back to A, so the walk ends
        // only if a part already separated is not entered again.
        b.AddChild(a);
        // The triggers were moved by hand and no step follows, so physics has to be told of their
        // new places before the overlaps are tested.
        Physics.SyncTransforms();

        a.BreakOff();

        Assert.True(a.IsSeparated && b.IsSeparated);
        Assert.False(a.Body!.IsKinematic);
        Assert.False(b.Body!.IsKinematic);
        Assert.Same(b.Body, a.GetComponent<FixedJoint>()!.ConnectedBody);
        Assert.Same(PartsSlicedСontainer.GetI.Transform, b.Transform.Parent);
    }

    [Fact]
    public void ACutThroughARobotPartLocksEveryCutterForTwoFixedSteps()
    {
        using var host = new HeadlessHost();
        // One physics step per frame, so that a call to Step counts as one fixed step of the lock.
        host.FrameSeconds = Time.FixedDeltaTime;
        var robot = new SceneObject("Robot");
        var parts = new[] { Vector3.Zero, new Vector3(2, 0, 0) }.Select((p, i) =>
        {
            var o = Limb("Part" + i, robot.Transform, p);
            o.AddComponent<Rigidbody>().IsKinematic = true;
            return o.AddComponent<SplitPart>();
        }).ToArray();
        var controller = new SceneObject("Parts");
        controller.Transform.SetParent(robot.Transform);
        controller.AddComponent<SplitPartsController>().Activate();
        host.StepSeconds(0.4f);
        var tools = parts.Select(p => p.GetComponent<ShatterTool>()!).ToArray();

        parts[0].SendMessage("Split", new[] { PlaneThrough(Vector3.Zero, Vector3.UnitX) });

        var all = robot.GetComponentsInChildren<ShatterTool>(true);
        // Two pieces of the cut part and the untouched second part make 3; the cutter that was
        // split no longer counts as intact.
        Assert.Equal(3, all.Count(t => t.IsAlive && t.isIntact));
        Assert.All(all.Where(t => t.isIntact), t => Assert.False(t.Enabled));
        host.Step();
        // Still locked after the first step; only the second one releases the cutter of the part
        // that was not hit.
        Assert.False(tools[1].Enabled);
        host.Step();
        Assert.True(tools[1].Enabled);
        // The pieces carry the sliced mark, while the second part is excepted because no cut
        // touched it.
        Assert.All(robot.GetComponentsInChildren<SplitPart>(), p => Assert.True(p.IsHasSliced || p == parts[1]));
    }
}
