/*
 * Checks robots and their helper components one behaviour at a time in a headless host: the
 * walking robot's animation states, a force-driven body, the heavy robot's death, a trigger that
 * releases the boss, a progress bar and a tilting bridge. Gravity is switched off for the whole
 * class, so bodies move only through the code under test or where a test puts them. Each test
 * loads a prefab or builds bare scene objects, steps frames or seconds, then reads component
 * state. Objects whose settings must be in place at activation are built inactive and switched on
 * last.
 */
using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Screens.Bars;
using Quendrix.Game.World.Actors;
using Quendrix.Game.World.Bosses;
using Quendrix.Game.World.Helpers;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Actors;

/// <summary>The walker's stand and hook, the body pusher, the heavy standing robot, the boss's hooks, bars and bridge.</summary>
public sealed class SpecialRobotsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Gravity is static and shared with other tests, so Dispose must put it back. The host's field
    /// initializer has already run when this assignment is made.
    /// </summary>
    public SpecialRobotsTests() => Physics.Gravity = Vector3.Zero;

    public void Dispose()
    {
        // Restores normal gravity for tests that run later in the same process; without it their
        // bodies would float.
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        _host.Dispose();
    }

    [Fact]
    public void TheWalkerStandsStillSwingsAndLowersTheHookAndTheHookPlaysItsClip()
    {
        var robot = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Robots/Robot")!).GetComponent<Robot>()!;
        _host.StepFrames(2);
        var walker = robot.movingRobot!;
        walker.StartWalkShedule();
        // The animator needs simulated time to change state, so each command is followed by a
        // short run before the state name is read.
        _host.StepSeconds(0.3f);
        Assert.True(walker.isWalking);
        Assert.Equal("Walk", walker.anim!.GetCurrentStateInfo().Name);
        walker.startHook();
        _host.StepSeconds(0.3f);
        Assert.False(walker.isWalking);
        Assert.Equal("Hook", walker.anim.GetCurrentStateInfo().Name);
        // The hook is stopped before idle is asked for; the checks then need both the Walk flag
        // cleared and the Idle state reached.
        walker.stopHook();
        walker.startIdle();
        _host.StepSeconds(0.4f);
        Assert.False(walker.anim.GetBool("Walk"));
        Assert.Equal("Idle", walker.anim.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void TheBodyPusherPushesAlongItsOwnFrameOnlyBelowItsSpeedLimit()
    {
        var o = new SceneObject("Bunny");
        o.Transform.Rotation = Quendrix.Platform.Math.QMath.Euler(0, 90, 0);
        var body = o.AddComponent<Rigidbody>();
        var pusher = o.AddComponent<MovingBodySystem>();
        // The course is local: +Z under a yaw of 90 points along world +X, which is why the test
        // reads Velocity.X.
        pusher.Cours = Vector3.UnitZ;
        pusher.Force = 20f;
        pusher.MaxSpeedsLimit = 1f;
        pusher.Move(body);
        _host.StepSeconds(2f);
        Assert.True(body.Velocity.X > 0.9f, $"velocity {body.Velocity}");
        // The limit is 1, but a push given just below it can carry the body past, so up to 1.6 is
        // accepted. A body pushed without regard to the limit for two seconds would leave the
        // range.
        Assert.InRange(body.Velocity.Length(), 0.9f, 1.6f);
        pusher.Stop();
        Assert.Equal(MovingBodySystem.State.Stop, pusher.CurState);
    }

    [Fact]
    public void TheHeavyRobotFreezesInItsPoseWhenPreparedAndItsChestIsWhatKillsIt()
    {
        var robot = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Robots/TerminatorRobot")!).GetComponent<TerminatorRobot>()!;
        _host.StepSeconds(0.5f);
        Assert.NotNull(robot.GetComponent<Animator>());
        // Preparing the robot takes its Animator away, which leaves it in the pose reached during
        // the half second before. The lookup is repeated after one frame.
        robot.PreRegistration();
        _host.StepFrames(1);
        Assert.Null(robot.GetComponent<Animator>());
        Assert.True(robot.isIgnorAim);
        var chest = robot.Transform.Find("Torso")!.GetComponent<AimDieOnSlice>()!;
        Assert.False(chest.isIgnorAim);
        var died = false;
        robot.PartsControllerGunMissed();
        // The listener joins after the gun-missed call, so died can be set only by a death event
        // raised from here on, by PartsControllerTerminated.
        robot.AddListener(ObjectAim.EVENT_AIM_DIE, _ => died = true);
        robot.PartsControllerTerminated();
        Assert.True(died);
    }

    [Fact]
    public void AHookTriggerFreesOnlyTheBossBodyAndOneFrameLater()
    {
        var hook = new SceneObject("Hook");
        hook.AddComponent<SphereCollider>().IsTrigger = true;
        hook.AddComponent<Rigidbody>().IsKinematic = true;
        var freer = hook.AddComponent<RigIgnreKinematic>();
        hook.AddComponent<TriggerhookIgnoreKinematic>().rigIgnreKinematic = freer;
        // Builds a visitor 9 units above the hook, out of its reach, with a kinematic body. It
        // stays inactive until NeedMove is off, so the boss does not start out with movement
        // enabled.
        Rigidbody Visitor(bool aBoss, float aX)
        {
            var v = new SceneObject(aBoss ? "Boss" : "Crate");
            v.Transform.Position = new Vector3(aX, 9, 0);
            v.SetActive(false);
            v.AddComponent<CapsuleCollider>();
            var b = v.AddComponent<Rigidbody>();
            b.IsKinematic = true;
            if (aBoss) v.AddComponent<RobotBoss>().NeedMove = false;
            v.SetActive(true);
            return b;
        }
        var boss = Visitor(true, 0);
        var crate = Visitor(false, 0.2f);
        _host.StepFrames(2);
        // Both visitors are moved into the trigger together, so the crate serves as the control:
        // same overlap, but no RobotBoss component. Four frames leave time for the contact and for
        // the delayed release.
        boss.Transform.Position = Vector3.Zero;
        crate.Transform.Position = new Vector3(0.2f, 0, 0);
        _host.StepFrames(4);
        Assert.False(boss.IsKinematic);
        Assert.True(crate.IsKinematic);
    }

    [Fact]
    public void ABarCountsOnlyWhileActiveAndIsFullWithItsLastUnit()
    {
        var bar = new SceneObject("Bar").AddComponent<ProgressBarSystem>();
        bar.FullyFilledUnits = 3;
        // Trace with 3 units: 5 while inactive is ignored, -2 leaves progress at 0, 2 is not yet
        // full, 2 + 1 = 3 is full, and one more unit still reports full. The 0 read after
        // activation also shows that the first 5 was not stored.
        Assert.False(bar.AddValue(5));
        bar.Activate();
        Assert.False(bar.AddValue(-2));
        Assert.Equal(0f, bar.CurrentProgress);
        Assert.False(bar.AddValue(2));
        Assert.True(bar.AddValue(1));
        Assert.True(bar.AddValue(1));
        bar.Deactivate();
        Assert.False(bar.AddValue(1));
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheBridgeTiltsTowardsEachPillarKnockedLooseAndDropsAfterTheLast(int aPillars)
    {
        var bridge = new SceneObject("Bridge");
        // The bridge stays inactive until its pillar list is assigned, so it first runs with the
        // complete list.
        bridge.SetActive(false);
        var body = bridge.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var tilt = bridge.AddComponent<BossBridge>();
        var pillars = new List<Rigidbody>();
        for (var i = 0; i < aPillars; i++)
        {
            var p = new SceneObject("Pillar_" + i);
            // Three pillars stand at x = -1, 0, 1 and z = -3, 3, -3, so they are spread around the
            // bridge's centre.
            p.Transform.Position = new Vector3(i - 1, -2, i % 2 == 0 ? -3 : 3);
            var b = p.AddComponent<Rigidbody>();
            b.IsKinematic = true;
            pillars.Add(b);
        }
        tilt.bridgePillarRig = pillars.ToList();
        bridge.SetActive(true);
        _host.StepFrames(3);
        // With no pillars nothing holds the bridge, so its body is already released after three
        // frames; with three it must still be kinematic.
        Assert.Equal(aPillars > 0, body.IsKinematic);
        foreach (var pillar in pillars)
        {
            // Clearing IsKinematic is how a pillar counts as knocked loose here; no collision is
            // involved. The half second gives the tilt time to show in the rotation.
            pillar.IsKinematic = false;
            _host.StepSeconds(0.5f);
            Assert.NotEqual(Quaternion.Identity, bridge.Transform.Rotation);
        }
        _host.StepFrames(2);
        Assert.False(body.IsKinematic);
    }
}
