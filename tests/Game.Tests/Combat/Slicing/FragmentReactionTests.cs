/*
 * Checks what components on a cuttable object do when ShatterTool cuts it: pieces are reparented,
 * freed, spun, shrunk away or held in place. A test builds an object in a headless host, adds the
 * reaction under test, and adds a Probe after it to collect the pieces. Split then runs the cut at
 * once, and stepping the host lets later effects such as physics, delays and destruction happen.
 * Settings have to be made before the cut, because the pieces carry their own copies of the
 * components.
 */
using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;
using Quendrix.Platform.Timing;
using static Quendrix.Game.Tests.Combat.Slicing.SliceScene;

namespace Quendrix.Game.Tests.Combat.Slicing;

public class FragmentReactionTests
{
    /// <summary>
    /// The plane x = 0 with its normal along +x. An object standing at the origin falls into a left
    /// and a right half, which is why the tests count on two pieces.
    /// </summary>
    private static readonly Plane[] Middle = { PlaneThrough(Vector3.Zero, Vector3.UnitX) };

    /// <summary>
    /// Has no behaviour of its own, so its absence from a piece can only come from being listed in
    /// ComponentsToRemove.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Three frames pass while the component is disabled, to show that it works on being enabled
    /// and not on being added. Once enabled, a single step must do the whole setup.
    /// </summary>
    [Fact]
    public void ASplitObjectAddedDisabledWaitsAndThenMakesItsObjectCuttable()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Crate");
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(1, 1, 1);
        var box = o.AddComponent<BoxCollider>();
        var maker = o.AddComponent<splitObject>();
        maker.Enabled = false;
        maker.isCreateDynamic = false;
        maker.isCreateShatterOnCollision = true;
        maker.velocityToShatterOnCollision = 4f;
        maker.countCutsOnShatterCollision = 3;
        maker.SetParentForParts = true;
        host.StepFrames(3);
        Assert.Null(o.GetComponent<ShatterTool>());

        maker.Enabled = true;
        host.Step();

        var tool = o.GetComponent<ShatterTool>()!;
        Assert.True(tool.sendPreSplitMessage && tool.sendPostSplitMessage && tool.SetParentForParts);
        Assert.Equal(3, tool.Cuts);
        Assert.Equal(4f, o.GetComponent<ShatterOnCollision>()!.requiredVelocity);
        // isCreateDynamic was false, so the body that the setup adds is kinematic.
        Assert.True(o.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotNull(o.GetComponent<MeshCollider>());
        Assert.NotNull(o.GetComponent<UvMapperComponent>());
        // The mesh collider takes the place of the box collider, and the maker removes itself once
        // its work is done.
        Assert.False(box.IsAlive);
        Assert.False(maker.IsAlive);
    }

    /// <summary>
    /// Combines several reactions on one object, since they share the messages around a cut. What
    /// happens before the cut (the bolt destroyed, the marker removed, the body made kinematic)
    /// shows in the pieces as copies. What happens after it (the new parent, the cut-off state) is
    /// done to the pieces themselves.
    /// </summary>
    [Fact]
    public void PiecesInheritWhatIsSetBeforeTheCutAndReactAfterIt()
    {
        using var host = new HeadlessHost();
        var tool = Box(Vector3.One, Vector3.Zero, kinematic: false);
        var o = tool.SceneObject;
        var settings = o.AddComponent<CreateSettingsOnSplit>();
        settings.SetGlobalParent = true;
        settings.ComponentsToRemove = new Component[] { o.AddComponent<Marker>() };
        var bolt = new SceneObject("Bolt");
        bolt.Transform.SetParent(o.Transform);
        o.AddComponent<DestroyObjectsOnPreSplit>().arrObjToDestroy = new[] { bolt };
        o.AddComponent<СutOffBehavior>();
        var events = o.AddComponent<CreatorEventOnSplit>();
        SceneObject? announced = null;
        events.AddListener("SPLITED", s => announced = s);
        var probe = o.AddComponent<Probe>();

        tool.Split(Middle);
        host.Step();

        // The listener is handed the object that was cut, not one of its pieces.
        Assert.Same(o, announced);
        Assert.All(probe.Pieces!, p =>
        {
            Assert.Same(PartsSlicedСontainer.GetI.Transform, p.Transform.Parent);
            Assert.Null(p.GetComponent<Marker>());
            Assert.Null(p.GetComponent<DestroyObjectsOnPreSplit>());
            // The bolt was the only child put on the object. Had it been destroyed after the
            // copying, the pieces would each hold a bolt of their own.
            Assert.Equal(0, p.Transform.ChildCount);
            var cutOff = p.GetComponent<СutOffBehavior>()!;
            Assert.True(cutOff._isCuted);
            // Made kinematic before the copies, and dynamic again as a cut-off piece.
            Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic);
        });
    }

    /// <summary>
    /// The box starts kinematic, so a piece with a dynamic body proves that the component freed it.
    /// The second value says whether the component is still on the piece one step later.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void BodyPartModifyOnSplitFreesThePiecesAndKeepsItsCopyOnlyWhenAsked(bool aClone, bool aKept)
    {
        using var host = new HeadlessHost();
        var tool = Box(Vector3.One, Vector3.Zero, kinematic: true);
        tool.SceneObject.AddComponent<BodyPartModifyOnSplit>().clonMeToPart = aClone;
        var probe = tool.SceneObject.AddComponent<Probe>();

        tool.Split(Middle);
        host.Step();

        Assert.All(probe.Pieces!, p =>
        {
            Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.Equal(aKept, p.GetComponent<BodyPartModifyOnSplit>() != null);
        });
    }

    [Theory]
    [InlineData(true, false, false, false, "none: no force kind enabled")]
    [InlineData(true, false, true, false, "torque after a plain cut")]
    [InlineData(false, true, true, true, "torque after a shatter")]
    [InlineData(true, false, true, true, "no push after a shatter")]
    public void ForceOnSplitSpinsConsecutivePiecesOppositeWaysWhenItsCutKindMatches(bool aOnSplit, bool aOnShatter,
        bool aTorque, bool aShatter, string aCase)
    {
        using var host = new HeadlessHost();
        // Without gravity the pieces stay where they were cut, and the torque is left as the thing
        // that moves them.
        Physics.Gravity = Vector3.Zero;
        var tool = Box(Vector3.Zero);
        tool.isShatter = aShatter;
        var force = tool.SceneObject.AddComponent<ForceOnSplit>();
        force.useOnSprit = aOnSplit;
        force.useOnShatters = aOnShatter;
        force.useForceTorque = aTorque;
        // Equal ends of the range leave one possible strength, so the result does not hang on a
        // random draw.
        force.rangeForceForTorque = new Vector2(100, 100);
        var probe = tool.SceneObject.AddComponent<Probe>();

        tool.Split(Middle);
        host.StepFrames(3);

        var spins = probe.Pieces!.Select(p => p.GetComponent<Rigidbody>()!.AngularVelocity.Y).ToArray();
        // A push needs the torque switch and the flag of the kind of cut made. With useOnSprit
        // alone and isShatter true, both brackets are false, so no spin is expected.
        var pushed = aTorque && ((aOnSplit && !aShatter) || (aOnShatter && aShatter));
        if (pushed)
        {
            // Neighbours in the piece list get opposite signs: the first turns positively about y,
            // the second negatively.
            Assert.True(spins[0] > 0.1f && spins[1] < -0.1f, $"{aCase}: spins {spins[0]}, {spins[1]}");
        }
        else
        {
            Assert.All(spins, s => Assert.Equal(0f, s, 3));
        }
    }

    [Fact]
    public void AVanishingPieceLosesItsBodyThenShrinksByItsScaledSpeedEachStep()
    {
        using var host = new HeadlessHost();
        // One frame now lasts exactly one fixed step, so counting host steps counts shrinking
        // steps.
        host.FrameSeconds = Time.FixedDeltaTime;
        var tool = Box(Vector3.Zero);
        var vanish = tool.SceneObject.AddComponent<VanishableOnSplit>();
        vanish.Delay = 0.1f;
        var probe = tool.SceneObject.AddComponent<Probe>();
        tool.Split(Middle);
        var piece = probe.Pieces![0];
        // Set to 2 after the cut, so that a speed scaled by the piece's size can be told from a
        // fixed one.
        piece.Transform.LocalScale = new Vector3(2f);
        Assert.Contains(piece.GetComponent<VanishableOnSplit>()!, VanishableOnSplit.arrVanishable);

        Assert.True(host.StepUntil(() => piece.GetComponent<Rigidbody>() == null, 100));
        Assert.Null(piece.GetComponent<Collider>());
        // The body and collider go first, and the scale is still untouched in that frame.
        Assert.Equal(2f, piece.Transform.LocalScale.X);
        Assert.True(host.StepUntil(() => piece.Transform.LocalScale.X < 2f, 5));
        Assert.Equal(1.9f, piece.Transform.LocalScale.X, 4);
        // The step that took the scale from 2 to 1.9 is already the first. At 0.1 a step, 2 / 0.1
        // = 20 steps bring it to zero, and the range below allows one more for rounding.
        var shrinking = 1;
        while (piece.IsAlive && shrinking < 100)
        {
            host.Step();
            shrinking++;
        }

        Assert.InRange(shrinking, 20, 21);
        // The static list must let go of a piece that has vanished, or it would keep dead
        // components.
        Assert.DoesNotContain(VanishableOnSplit.arrVanishable, v => v.SceneObject == piece);
    }

    [Fact]
    public void PiecesInsideTheTargetStayAndTheOthersFall()
    {
        using var host = new HeadlessHost();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0.5f, 0, 0);
        var wallCollider = wall.AddComponent<BoxCollider>();
        wall.Transform.LocalScale = new Vector3(0.6f, 0.4f, 0.4f);
        var tool = Box(Vector3.One, Vector3.Zero, kinematic: true);
        var inside = tool.SceneObject.AddComponent<CreatorStaticInsideObject>();
        inside.targetCollider = wallCollider;
        var probe = tool.SceneObject.AddComponent<Probe>();
        host.StepFrames(5);

        tool.Split(Middle);
        host.StepSeconds(0.5f);

        // Piece order is not relied on here. Sorting by mesh centre puts the left half (x = -0.25)
        // first and the right half (x = 0.25), the one towards the wall, second.
        var pieces = probe.Pieces!.OrderBy(p => p.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Center.X).ToArray();
        Assert.True(pieces[0].GetComponent<CreatorStaticInsideObject>()!.isInsideObject == false);
        Assert.True(pieces[1].GetComponent<CreatorStaticInsideObject>()!.isInsideObject);
        Assert.False(pieces[0].GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(pieces[0].Transform.Position.Y < -0.1f);
        Assert.True(pieces[1].GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(0f, pieces[1].Transform.Position.Y, 3);
        // Holds for the piece that stayed as well as for the one that fell: both end with solid
        // colliders.
        Assert.All(pieces, p => Assert.False(p.GetComponent<MeshCollider>()!.IsTrigger));
    }
}
