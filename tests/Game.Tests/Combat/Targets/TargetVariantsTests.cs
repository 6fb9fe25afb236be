/*
 * Exercises targets that each die from their own cause: a crate when it is cut, a bridge some time
 * after its rope is cut, an obstacle when a tagged object leaves a trigger, and a spike group when
 * every spike has been cut. A test builds the object inactive, wires it, activates it, sets off
 * the cause and steps the host where time is needed. The crate tests share a builder, and one of
 * them makes a real cut; the bridge and spike tests only send the PostSplit message. Deaths are
 * gathered by a global listener that lives from constructor to Dispose, so an unwanted second
 * death shows up in the list.
 */
using System.Numerics;
using Quendrix.Game.World.Obstacles;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Targets;

public sealed class TargetVariantsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<SceneObject?> _deaths = new();

    public TargetVariantsTests() => EventDispatcher.AddGlobalListener(ObjectAim.EVENT_AIM_DIE, OnDeath);

    public void Dispose()
    {
        // The registration is static, so it has to be undone here or deaths from later tests would
        // still be added to this instance's list.
        EventDispatcher.RemoveGlobalListener(ObjectAim.EVENT_AIM_DIE, OnDeath);
        _host.Dispose();
    }

    private void OnDeath(SceneObject? o) => _deaths.Add(o);

    /// <summary>A kinematic crate target that is cuttable once its cutter has its hull.</summary>
    private AimDieOnSlice Crate(Action<AimDieOnSlice>? aSetUp = null)
    {
        var o = new SceneObject("Crate");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 1, 5);
        o.AddComponent<TargetShape>();
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<splitObject>().isCreateDynamic = false;
        var aim = o.AddComponent<AimDieOnSlice>();
        // Set before aSetUp runs, so a caller can turn it back on, as the registration test does.
        aim.isParentSlicedСontainer = false;
        aSetUp?.Invoke(aim);
        o.SetActive(true);
        // The hull is not ready on waking. This wait lets it be built, and Cut asserts that it is
        // there before splitting.
        _host.StepSeconds(0.4f);
        return aim;
    }

    /// <summary>
    /// Cuts the target in two through its own position and returns the pieces. They are found by
    /// searching the scene for cutters other than the target's, so any other cuttable object in the
    /// scene would be counted as a piece.
    /// </summary>
    private static SceneObject[] Cut(SceneObject aTarget)
    {
        var tool = aTarget.GetComponent<ShatterTool>()!;
        Assert.NotNull(tool.hull);
        // A point lies on the plane when its X plus the offset is zero, so the offset is minus the
        // target's X. A target at X = 2 gives -2 and is cut at X = 2.
        tool.Split(new[] { new Plane(Vector3.UnitX, -aTarget.Transform.Position.X) });
        return Objects.FindObjectsOfType<ShatterTool>().Select(t => t.SceneObject).Where(s => s != aTarget).ToArray();
    }

    [Fact]
    public void ACutTargetDiesOnceAndItsPiecesAreNoTargets()
    {
        var aim = Crate();
        var obj = aim.SceneObject;
        var local = 0;
        aim.AddListener(ObjectAim.EVENT_AIM_DIE, _ => local++);

        var pieces = Cut(obj);
        // Checks the result a couple of frames after the cut, when the crate itself must be gone
        // and just its two pieces remain.
        _host.StepFrames(2);

        Assert.Equal(2, pieces.Length);
        Assert.True(aim.isDied);
        Assert.Equal(1, local);
        Assert.Equal(new SceneObject?[] { obj }, _deaths);
        Assert.False(obj.IsAlive);
        Assert.All(pieces, p => Assert.Null(p.GetComponent<AimDieOnSlice>()));
        // The pieces keep the look; they fall out of the world without a second death.
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<MeshRenderer>()!.SharedMaterial));
        foreach (var p in pieces) p.Transform.Position = new Vector3(0, -500, 0);
        _host.StepFrames(3);
        Assert.Single(_deaths);
    }

    /// <summary>
    /// Without the focus flag the hint appears on arrival; with it, arrival does nothing and focus
    /// shows the hint.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void TheHintComesOnArrivalOrOnFocus(bool aOnFocus, bool aShownOnArrival, bool aShownOnFocus)
    {
        var aim = Crate(a =>
        {
            a.IsShowTutorealOnFocus = aOnFocus;
            // No delay, so the few frames stepped below are enough for the hint to appear.
            a.delayToShowTutoreal = 0f;
            var hint = new SceneObject("Hint");
            hint.Transform.SetParent(a.Transform);
            a.tutoreal = hint;
        });
        var hint = aim.tutoreal!;

        aim.startAwake();
        _host.StepFrames(3);
        Assert.Equal(aShownOnArrival, hint.ActiveSelf);

        aim.setAimForus();
        _host.StepFrames(3);
        // A hint shown on arrival stays shown after focus, hence the "or": both rows end with a
        // visible hint.
        Assert.Equal(aShownOnArrival || aShownOnFocus, hint.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RegistrationMovesTheTargetIntoThePiecesContainerWhenAsked(bool aIntoContainer)
    {
        var stage = new SceneObject("Stage");
        var aim = Crate(a => a.isParentSlicedСontainer = aIntoContainer);
        // The crate is already awake and gets its parent only now, so a change of parent seen
        // below must come from Registered.
        aim.Transform.SetParent(stage.Transform);

        aim.Registered();

        Assert.True(aim.isRegistered);
        Assert.Same(aIntoContainer ? PartsSlicedСontainer.GetI.Transform : stage.Transform, aim.Transform.Parent);
    }

    [Fact]
    public void ABridgeDropsItsRoadAtOnceAndDiesAfterItsDelay()
    {
        var bridge = new SceneObject("Bridge");
        bridge.SetActive(false);
        var trigger = new SceneObject("Rope").AddComponent<CreatorEventOnSplit>();
        var road = new SceneObject("Road").AddComponent<Rigidbody>();
        road.IsKinematic = true;
        road.UseGravity = false;
        var most = bridge.AddComponent<MostAim>();
        most.creatorEventOnSplit = trigger;
        most.roadBody = road;
        bridge.SetActive(true);
        _host.StepFrames(2);

        // The message reports a cut with no pieces. The road is checked before any host step,
        // which is what makes its release immediate.
        trigger.SceneObject.SendMessage("PostSplit", Array.Empty<SceneObject>());
        Assert.False(road.IsKinematic);
        // The bridge still stands after 0.8 s and has died by 1.2 s, so the delay lies between the
        // two.
        _host.StepSeconds(0.8f);
        Assert.False(most.isDied);
        _host.StepSeconds(0.4f);
        Assert.True(most.isDied);
        Assert.Equal(new SceneObject?[] { bridge }, _deaths);

        // A second cut report is not heard any more.
        trigger.SceneObject.SendMessage("PostSplit", Array.Empty<SceneObject>());
        // Longer than the whole delay, so a death started by the second report would have shown up
        // by now.
        _host.StepSeconds(1.5f);
        Assert.Single(_deaths);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AnObstacleDiesOnceItsTaggedObjectHasLeftTheProbe(bool aMoveAway, bool aDies)
    {
        // A block tagged "Obstacle" resting in the probe's trigger.
        var block = new SceneObject("Block") { Tag = "Obstacle" };
        block.Transform.Position = new Vector3(0, 1, 5);
        block.AddComponent<BoxCollider>();
        var body = block.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var probe = new SceneObject("Probe");
        // Same position as the block, so the tagged object is inside the trigger from the start.
        probe.Transform.Position = new Vector3(0, 1, 5);
        probe.AddComponent<SphereCollider>().IsTrigger = true;
        var tester = probe.AddComponent<Quendrix.Game.World.Helpers.OnTriggerUnstateTagTester>();
        tester.tagTesting = "Obstacle";
        var obstacle = new SceneObject("Obstacle");
        obstacle.SetActive(false);
        var aim = obstacle.AddComponent<ObstacleAim>();
        aim.onTriggerUnstateTagTester = tester;
        obstacle.SetActive(true);
        // Gives the tester time to notice the block. The target must still be alive here, or the
        // later death would prove nothing about leaving.
        _host.StepSeconds(0.5f);
        Assert.False(aim.isDied);

        if (aMoveAway) block.Transform.Position = new Vector3(0, 1, 20);
        _host.StepSeconds(0.5f);

        Assert.Equal(aDies, aim.isDied);
        Assert.Equal(aDies ? 1 : 0, _deaths.Count);
        // The probe goes when the target dies and stays while the target lives.
        Assert.Equal(!aDies, probe.IsAlive);
    }

    [Fact]
    public void ASpikeGroupDiesWhenEachOfItsSpikesHasBeenCutOnce()
    {
        var group = new SceneObject("Spikes");
        group.SetActive(false);
        var spikes = new List<Quendrix.Game.World.Obstacles.Spike>();
        for (var i = 0; i < 3; i++)
        {
            var spike = new SceneObject("Spike" + i);
            spike.Transform.SetParent(group.Transform, false);
            spikes.Add(spike.AddComponent<Quendrix.Game.World.Obstacles.Spike>());
        }
        var aim = group.AddComponent<SpikesObstacleAim>();
        // The group wakes only after all three spikes are its children, so its count comes out as
        // 3.
        group.SetActive(true);
        _host.StepFrames(2);
        Assert.Equal(3, aim.spikeCount);

        // Inside this test the local Cut hides the class's Cut: it reports a cut by message and
        // slices no mesh.
        void Cut(int i) => spikes[i].SceneObject.SendMessage("PostSplit", Array.Empty<SceneObject>());
        Cut(0);
        Cut(0);                  // a spike cut again still counts once
        Cut(1);
        // Three reports have come from two different spikes, so one is still missing. The report
        // from spike 2 completes the set, and the group dies during that call with no host step.
        Assert.False(aim.isDied);
        Cut(2);
        Assert.True(aim.isDied);
        Assert.Equal(new SceneObject?[] { group }, _deaths);
    }
}
