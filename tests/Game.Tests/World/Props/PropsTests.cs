/*
 * Exercises level props (door, car, crane hook, joint, rotator, rocker, replacer) by building them
 * in a headless host, stepping simulated time and then reading their transforms, flags and bodies.
 * Some come from prefabs through Template or Resources.Load, others are put together from bare
 * components. Nothing moves between steps, so a test sets its fields, steps, and asserts on what
 * the props did in that time. The host lives for one test case, since xUnit makes a new instance
 * of the class per case. Gravity is static, so the constructor and Dispose change it and put it
 * back around each case.
 */
using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.World.Props;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.World.Props;

public sealed class PropsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public PropsTests()
    {
        // Without gravity, bodies that are not kinematic, such as the crate in the joint test,
        // stay where a test puts them, so trigger entries come from the test's own moves.
        Physics.Gravity = Vector3.Zero;
    }

    public void Dispose()
    {
        // Gravity outlives this instance, so it goes back to the normal downward pull before the
        // next test runs.
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        _host.Dispose();
    }

    private static T Template<T>(string aPath, Vector3 aAt) where T : Component
    {
        var o = Objects.Instantiate(Resources.Load<SceneObject>(aPath)!);
        o.Transform.Position = aAt;
        return o.GetComponent<T>()!;
    }

    /// <summary>
    /// Makes a trigger box to be driven into. The default size is thin along Z, 0.4, and 4 wide
    /// along X, so a prop moving along Z meets it even when it is somewhat off to the side.
    /// </summary>
    private static SceneObject Trigger(string aName, Vector3 aAt, string aTag = "Untagged", Vector3? aSize = null)
    {
        var o = new SceneObject(aName) { Tag = aTag };
        o.Transform.Position = aAt;
        var box = o.AddComponent<BoxCollider>();
        box.Size = aSize ?? new Vector3(4, 2, 0.4f);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// The pause of 1 s and the opening of 1 s add up to 2 s. The door is checked on both sides of
    /// that sum, at 1.8 s (not yet dead) and at 2.2 s (dead), and must by then have reached
    /// angleOpen.Y within half a degree.
    /// </summary>
    [Fact]
    public void ADoorDiesAsATargetOnceItStandsOpenAboutTwoSecondsAfterThePlayerArrives()
    {
        var door = Template<Door>("Prefabs/Props/Door", Vector3.Zero);
        door.pauseToStartOpen = 1f;
        door.timeOpeninig = 1f;
        _host.StepFrames(2);
        door.startAwake();
        _host.StepSeconds(1.8f);
        Assert.False(door.isDied);
        _host.StepSeconds(0.4f);
        Assert.True(door.isDied);
        Assert.InRange(QMath.DeltaAngle(door.angleOpen.Y, door.Transform.LocalEulerAngles.Y), -0.5f, 0.5f);
    }

    [Fact]
    public void TheCarDrivesTurnsRoundInATurningTriggerIgnoresAnotherWhileTurningAndACutStopsIt()
    {
        var car = Template<retroCar>("Prefabs/Props/RetroCar", new Vector3(0, 0.5f, 10));
        _host.StepSeconds(0.5f);
        car.Registered();
        var z = car.Transform.Position.Z;
        _host.StepSeconds(1f);
        Assert.True(car.Transform.Position.Z < z - 0.3f, "the car did not drive");

        // The trigger's centre lies 1.5 ahead on the car's way toward negative Z, so its near face
        // is 1.3 from the car's position. The loop polls in steps of 0.05 s for at most 3 s and
        // stops as soon as the turn begins, which leaves the car in mid-turn for the next call.
        Trigger("Turn", car.Transform.Position + new Vector3(0, 0, -1.5f), retroCar.TurnTag);
        for (var t = 0f; t < 3f && !car._isRotating; t += 0.05f) _host.StepSeconds(0.05f);
        Assert.True(car._isRotating);
        // Asks for a second turn while the first is running. If it were queued or restarted the
        // turn, the car could still be rotating when the flag is read 2.2 s later.
        car.rotate180();
        _host.StepSeconds(2.2f);
        Assert.False(car._isRotating);

        var aim = car.GetComponent<AimDieOnSlice>()!;
        var died = false;
        aim.AddListener(ObjectAim.EVENT_AIM_DIE, _ => died = true);
        var p = car.Transform.Position;
        // A Plane holds the points where normal · point + D = 0, so D = -p.X puts the cut through
        // the car's own position. The position is read just before, because the car has moved
        // since it was spawned.
        car.GetComponent<ShatterTool>()!.Split(new[] { new System.Numerics.Plane(Vector3.UnitX, -p.X) });
        _host.StepFrames(2);
        Assert.True(died);
        // No retroCar may remain, neither on the car that was cut nor on a piece of it.
        Assert.Empty(Objects.FindObjectsOfType<retroCar>());
    }

    /// <summary>
    /// With two pieces the lower one stays kinematic and the upper one is released. With three
    /// pieces nothing changes, and all of them stay kinematic.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void ACraneHookCutInTwoKeepsTheLowerPieceHangingAndDropsTheUpperOne(int aPieces, bool aChanges)
    {
        var crane = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Props/Crane")!);
        _host.StepSeconds(0.5f);
        var hook = crane.Transform.Find("Hook")!;
        var y = hook.Position.Y;
        // Spreads the cuts evenly over a span of 2.4 centred on the hook's height y. Two pieces
        // give one cut at y; three give cuts at y - 0.4 and y + 0.4. The height is negated because
        // Plane stores D, not the distance along the normal.
        var planes = Enumerable.Range(1, aPieces - 1)
            .Select(i => new System.Numerics.Plane(Vector3.UnitY, -(y - 1.2f + 2.4f * i / aPieces))).ToArray();
        hook.GetComponent<ShatterTool>()!.Split(planes);
        _host.StepFrames(2);
        var pieces = crane.GetComponentsInChildren<CraneHook>().Select(h => h.GetComponent<Rigidbody>()!).OrderBy(b => b.GetComponent<Quendrix.Platform.Rendering.Renderer>()!.Bounds.Center.Y).ToList();
        // The pieces may hang under the crane or under the container for sliced parts, and the
        // container wins if it holds any. Both lists are sorted by the height of the rendered
        // bounds, so index 0 is the lowest piece.
        if (PartsSlicedСontainer.GetI.Transform.GetComponentsInChildren<CraneHook>() is { Length: > 0 } moved)
            pieces = moved.Select(h => h.GetComponent<Rigidbody>()!).OrderBy(b => b.GetComponent<Quendrix.Platform.Rendering.Renderer>()!.Bounds.Center.Y).ToList();
        Assert.Equal(aPieces, pieces.Count);
        if (aChanges)
        {
            Assert.True(pieces[0].IsKinematic);
            Assert.False(pieces[1].IsKinematic);
        }
        else Assert.All(pieces, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void JointsTakeWhateverBodyEntersAndLetGoOfABodilessVisitor()
    {
        var anchor = new SceneObject("Anchor");
        anchor.AddComponent<Rigidbody>().IsKinematic = true;
        var sphere = anchor.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        var joint = anchor.AddComponent<FixedJoint>();
        anchor.AddComponent<AutocreateJoint>();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 5, 0);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        _host.StepFrames(2);
        // The crate spent its first frames 5 above the sphere, so this move is a real entry into
        // the trigger and not an overlap present from the start.
        crate.Transform.Position = Vector3.Zero;
        _host.StepFrames(3);
        Assert.Same(body, joint.ConnectedBody);

        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 5, 0);
        // The wall gets a collider but no Rigidbody. Its entry therefore has no body to connect,
        // and the joint must end up with null instead of keeping the crate.
        wall.AddComponent<BoxCollider>();
        crate.Transform.Position = new Vector3(0, 9, 0);
        _host.StepFrames(2);
        wall.Transform.Position = Vector3.Zero;
        _host.StepFrames(3);
        Assert.Null(joint.ConnectedBody);
    }

    /// <summary>
    /// The two rotators stand 20 apart, so each visitor meets just one of them. Visitors begin 9
    /// above and are then moved in, which makes the trigger see them enter.
    /// </summary>
    [Fact]
    public void ARotatorWithoutATagTurnsEveryVisitorAndOneWithATagOnlyTheTagged()
    {
        var any = new SceneObject("Any");
        any.AddComponent<SphereCollider>().IsTrigger = true;
        any.AddComponent<Rigidbody>().IsKinematic = true;
        any.AddComponent<Rotator>().setRotate = new Vector3(0, 90, 0);
        var tagged = new SceneObject("Tagged");
        tagged.Transform.Position = new Vector3(20, 0, 0);
        tagged.AddComponent<SphereCollider>().IsTrigger = true;
        tagged.AddComponent<Rigidbody>().IsKinematic = true;
        var rotator = tagged.AddComponent<Rotator>();
        rotator.setRotate = new Vector3(0, 90, 0);
        rotator.tagToTotate = "Player";
        SceneObject Visitor(string aTag, Vector3 aAt)
        {
            var v = new SceneObject("Visitor") { Tag = aTag };
            v.Transform.Position = aAt + new Vector3(0, 9, 0);
            v.AddComponent<BoxCollider>();
            v.AddComponent<Rigidbody>().IsKinematic = true;
            return v;
        }
        var a = Visitor("Untagged", Vector3.Zero);
        var b = Visitor("Untagged", new Vector3(20, 0, 0));
        _host.StepFrames(2);
        a.Transform.Position = Vector3.Zero;
        b.Transform.Position = new Vector3(20, 0, 0);
        _host.StepFrames(3);
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, QMath.NormalizeAngle(b.Transform.EulerAngles.Y), 1);
    }

    /// <summary>
    /// X swings between UpRotate and LowRotate as usual. With UseZ off, the upper end of Z is the
    /// starting angle of 20 instead of 45, while the lower end is still -10. The samples at 0.5 s
    /// and 1.5 s fall on the upper and the lower end, one StepTime apart.
    /// </summary>
    [Fact]
    public void ARockerWithItsZSwitchOffRocksZFromItsStartingAngle()
    {
        var rocker = new SceneObject("Rocker");
        rocker.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        var system = rocker.AddComponent<RotateSystem>();
        system.UpRotate = new Vector3(30, 0, 45);
        system.LowRotate = new Vector3(-30, 0, -10);
        system.UseZ = false;
        system.StepTime = 1f;
        static float Off(float aWant, float aHave) => MathF.Abs(QMath.DeltaAngle(aWant, aHave));
        _host.StepSeconds(0.5f);
        Assert.True(Off(30f, rocker.Transform.LocalEulerAngles.X) < 2f, $"x {rocker.Transform.LocalEulerAngles.X}");
        Assert.True(Off(20f, rocker.Transform.LocalEulerAngles.Z) < 2f, $"z {rocker.Transform.LocalEulerAngles.Z}");
        _host.StepSeconds(1f);
        Assert.True(Off(-10f, rocker.Transform.LocalEulerAngles.Z) < 2f, $"z {rocker.Transform.LocalEulerAngles.Z}");
        Assert.True(Off(-30f, rocker.Transform.LocalEulerAngles.X) < 2f, $"x {rocker.Transform.LocalEulerAngles.X}");
    }

    /// <summary>
    /// The comparison is strict: with DoOnLevelMore at 10, level 10 leaves the replacer alone and
    /// level 11 replaces it. After the swap the replacer is gone, and one copy stands at its
    /// position under the same parent.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void AReplacerSwapsInItsPropsOnlyPastItsLevel(int aShownLevel, bool aReplaced)
    {
        ClassSharePrefs.CurrentLevel = aShownLevel;
        var parent = new SceneObject("Yard");
        var replacer = new SceneObject("Crates");
        replacer.Transform.SetParent(parent.Transform, false);
        replacer.Transform.Position = new Vector3(3, 0, 4);
        // Kept inactive while the component is added and filled in, so that it first runs with its
        // level and its replacements already set.
        replacer.SetActive(false);
        var component = replacer.AddComponent<ReplacerOnOther>();
        component.DoOnLevelMore = 10;
        component.others = new[] { Resources.Load<SceneObject>("Prefabs/Props/Barrels")! };
        replacer.SetActive(true);
        _host.StepFrames(1);
        Assert.Equal(!aReplaced, replacer.IsAlive());
        var copies = parent.Transform.Children.Where(c => c.Name.StartsWith("Barrels")).ToList();
        Assert.Equal(aReplaced ? 1 : 0, copies.Count);
        if (aReplaced) Assert.Equal(new Vector3(3, 0, 4), copies[0].Position);
    }
}
