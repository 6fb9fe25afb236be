/*
 * Follows a stage from the player's arrival, through the deaths of its targets, to the win or the
 * failure. The Stage helper builds a platform with stand points and targets, attaches listeners
 * that log event names and frame times, then calls init and Registration. A test goes on with
 * startAction and playerComesToLocation, kills targets through OnDie and steps the host to let
 * waits and walks run. Order and timing are then read from the shared event log.
 */
using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Combat.Player;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Host;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.World.Stages;

using Platform = Quendrix.Game.World.Stages.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Entries are kept in the order raised. Tests clear the list to drop the arrival events before
    /// the part they check.
    /// </summary>
    private readonly List<(string Name, float At)> _events = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A stage with stand points along +z (4 apart) and the given targets below it.</summary>
    private Platform Stage(int aStandPoints, params (string Name, bool Ignored)[] aAims)
    {
        var stage = new SceneObject("Stage");
        stage.SetActive(false);
        // Point i stands at z = 4 * i, so three points lie at 0, 4 and 8.
        var points = new SceneObject("CamLocations");
        points.Transform.SetParent(stage.Transform, false);
        for (var i = 0; i < aStandPoints; i++)
            RigScene.StandPoint(new Vector3(0, 0, 4 * i)).SetParent(points.Transform, false);
        foreach (var (name, ignored) in aAims)
        {
            // The ignore flag is passed as set-up code, and the aim keeps its world position at z
            // = 30 when it is parented.
            var aim = RigScene.Aim(name, new Vector3(0, 0, 30), a => a.isIgnorAim = ignored);
            aim.Transform.SetParent(stage.Transform, true);
        }
        var platform = stage.AddComponent<Platform>();
        platform.camLocations = points.Transform;
        // Listeners are attached before init and Registration, so an event raised by either would
        // be logged too. Each closure holds its own event name.
        foreach (var name in new[] { Platform.AIM_TESTED_AND_EXISTS, Platform.EVENT_AIMS_TERMINATED, Platform.EVENT_WIN, Platform.EVENT_FAILED })
            platform.AddListener(name, o =>
            {
                Assert.Same(platform.SceneObject, o);
                _events.Add((name, Time.FrameTime));
            });
        platform.init();
        platform.Registration();
        return platform;
    }

    /// <summary>
    /// Inactive targets are included, because the helper itself never activates the stage. Single
    /// throws unless exactly one target has the name, so names must be unique within a stage.
    /// </summary>
    private static ObjectAim AimOf(Platform aStage, string aName) =>
        aStage.GetComponentsInChildren<ObjectAim>(true).Single(a => a.Name == aName);

    private List<string> Names() => _events.Select(e => e.Name).ToList();

    [Fact]
    public void TwoTargetsWinOnlyAfterBothDieAndThePlayerWalkedTheRemainingStandPoints()
    {
        var rig = RigScene.Build();
        var stage = Stage(3, ("A", false), ("B", false), ("Decor", true));
        stage.startAction();
        // The ignored "Decor" is left out of getAims but still counts in arrAims, hence two
        // against three.
        Assert.Equal(new[] { "A", "B" }, stage.getAims().Select(a => a.Name));
        Assert.Equal(3, stage.arrAims.Count);
        rig.Player.startAction(stage.getAims());
        stage.playerComesToLocation();
        Assert.Equal(new[] { Platform.AIM_TESTED_AND_EXISTS }, Names());
        _events.Clear();

        AimOf(stage, "A").OnDie();
        Assert.Equal(new[] { Platform.AIM_TESTED_AND_EXISTS }, Names());
        // Three idle seconds prove that one death out of two starts neither the walk nor the win.
        _host.StepSeconds(3f);
        Assert.Single(_events);
        Assert.False(stage.isAllAimsKilled);
        Assert.Equal(0, stage.indCamLocation);

        var cleared = Time.FrameTime;
        AimOf(stage, "B").OnDie();
        // The flag flips inside OnDie, but with stand points left to walk the clearance event
        // waits for the pause to pass.
        Assert.True(stage.isAllAimsKilled);
        Assert.Single(_events);
        Assert.True(_host.StepUntil(() => Names().Contains(Platform.EVENT_WIN), 3000));

        Assert.Equal(new[] { Platform.AIM_TESTED_AND_EXISTS, Platform.EVENT_AIMS_TERMINATED, Platform.EVENT_WIN }, Names());
        // The index ends one past the last stand point, at 3, while the player stands at child 2.
        Assert.Equal(3, stage.indCamLocation);
        Assert.True(Vector3.Distance(stage.camLocations!.GetChild(2).Position, rig.Transform.Position) < 1f);
        var terminated = _events[1].At;
        Assert.True(terminated - cleared > 1f, "the first move waits WaitOnOver");
        Assert.True(_events[2].At > terminated, "the win comes on a later frame");
        Assert.Equal(0f, stage.WaitOnOver);
    }

    [Fact]
    public void OneStandPointReportsTheClearanceAtOnceAndTheWinAfterTheWait()
    {
        RigScene.Build();
        var stage = Stage(1, ("A", false));
        stage.startAction();
        stage.playerComesToLocation();
        _events.Clear();

        var cleared = Time.FrameTime;
        AimOf(stage, "A").OnDie();
        // With no further stand point to walk to, the clearance is raised inside OnDie, before any
        // frame runs. The win follows about 1 s later: not yet at 0.9 s, but there by 1.1 s.
        Assert.Equal(new[] { Platform.EVENT_AIMS_TERMINATED }, Names());
        _host.StepSeconds(0.9f);
        Assert.Single(_events);
        _host.StepSeconds(0.2f);
        Assert.Equal(Platform.EVENT_WIN, _events[^1].Name);
        Assert.InRange(_events[^1].At - cleared, 0.99f, 1.05f);
    }

    [Fact]
    public void DeathsBeforeArrivalRaiseNothingAndTheArrivalClearsAtOnceWithoutThePause()
    {
        RigScene.Build();
        var stage = Stage(2, ("A", false), ("Ghost", true));
        stage.startAction();
        // A death before arrival silently takes the target off the list; the one left in arrAims
        // is the ignored "Ghost", which does not hold up the clearance.
        AimOf(stage, "A").OnDie();
        Assert.Empty(_events);
        Assert.Single(stage.arrAims);

        stage.playerComesToLocation();
        // Nothing was alive on arrival, so the wait is dropped to 0 and AIM_TESTED_AND_EXISTS is
        // not raised.
        Assert.Equal(0f, stage.WaitOnOver);
        Assert.True(stage.isAllAimsKilled);
        Assert.True(_host.StepUntil(() => Names().Contains(Platform.EVENT_WIN), 3000));
        Assert.Equal(new[] { Platform.EVENT_AIMS_TERMINATED, Platform.EVENT_WIN }, Names());
    }

    [Fact]
    public void ABlastGoesOffTwoSecondsAfterTheClearanceWithoutHoldingUpTheWin()
    {
        RigScene.Build();
        // Without targets the arrival itself clears the stage, so the blast's two seconds count
        // from there: still off at 1.95 s, on at 2.05 s.
        var stage = Stage(1);
        var blast = new SceneObject("Blast");
        blast.SetActive(false);
        stage.blast = blast;
        stage.startAction();
        stage.playerComesToLocation();
        _host.StepSeconds(0.1f);
        Assert.Contains(Platform.EVENT_WIN, Names());
        Assert.False(blast.ActiveSelf);
        _host.StepSeconds(1.85f);
        Assert.False(blast.ActiveSelf);
        _host.StepSeconds(0.1f);
        Assert.True(blast.ActiveSelf);
    }

    [Fact]
    public void TheBossImpactFailsTheStageOnceAndTheTargetsHearOfThePlayersDeath()
    {
        RigScene.Build();
        var stage = Stage(2, ("A", false));
        var bossObject = new SceneObject("Boss");
        var boss = bossObject.AddComponent<EventDispatcher>();
        // The boss is a bare dispatcher, enough to send the impact event, and is assigned before
        // startAction.
        stage.boss = boss;
        stage.startAction();
        stage.playerComesToLocation();
        _events.Clear();

        boss.DispatchEvent(Platform.BOSS_MADE_IMPACT, null);
        // The repeated impact must add nothing, so a single failure is logged.
        boss.DispatchEvent(Platform.BOSS_MADE_IMPACT, null);
        Assert.Equal(new[] { Platform.EVENT_FAILED }, Names());

        var other = new SceneObject("Listener").AddComponent<DiedAimHost>();
        stage.addAim(other);
        // Target A is destroyed without OnDie, so PlayerDied has to reach the other target
        // although one is gone, and the stage must not count as cleared.
        Objects.DestroyImmediate(AimOf(stage, "A").SceneObject);
        stage.PlayerDied();
        Assert.Equal(1, other.Heard);
        Assert.False(stage.isAllAimsKilled);
    }

    [Fact]
    public void OnItsFirstFrameTheStageHidesItsStandPointMarkersAndDropsItsCameras()
    {
        // Built by hand, not with the Stage helper, because this test needs the object activated
        // so that its first frame runs. The prop sits outside CamLocations and must stay visible.
        var stage = new SceneObject("Stage");
        stage.SetActive(false);
        var points = new SceneObject("CamLocations");
        points.Transform.SetParent(stage.Transform, false);
        var marker = RigScene.StandPoint(Vector3.Zero).SceneObject.AddComponent<MeshRenderer>();
        marker.Transform.SetParent(points.Transform, false);
        var prop = new SceneObject("Prop").AddComponent<MeshRenderer>();
        prop.Transform.SetParent(stage.Transform, false);
        var cam = new SceneObject("EditorCam").AddComponent<Camera>();
        cam.Transform.SetParent(stage.Transform, false);
        stage.AddComponent<Platform>().camLocations = points.Transform;
        stage.SetActive(true);
        _host.Step();

        Assert.False(marker.Enabled);
        Assert.True(prop.Enabled);
        Assert.False(cam.IsAlive());
        Assert.NotNull(stage.GetComponent<Platform>()!.getFirstCamLocation());
    }

    [Fact]
    public void AStageWithoutStandPointsReportsItInsteadOfCrashing()
    {
        // With camLocations unset there is no first point, yet the stage still counts as cleared.
        // The two errors are the total over all the calls and the two seconds.
        var stage = new SceneObject("Stage").AddComponent<Platform>();
        Assert.Null(stage.getFirstCamLocation());
        stage.startAction();
        stage.playerComesToLocation();
        _host.StepSeconds(2f);
        Assert.True(stage.isAllAimsKilled);
        Assert.Equal(2, _host.Errors.Count());
    }

    [Fact]
    public void ATargetAddedAfterTheClearanceIsListenedToAndItsDeathOnlyDropsTheWait()
    {
        RigScene.Build();
        var stage = Stage(3);
        stage.startAction();
        stage.playerComesToLocation();
        var rocket = RigScene.Aim("Rocket", new Vector3(0, 0, 20));
        stage.addAim(rocket);
        // A wait of 5 is set by hand so the drop to 0 can be seen. No frame is stepped, so OnDie
        // itself must do it and also take the rocket off the list.
        stage.WaitOnOver = 5f;
        rocket.OnDie();
        Assert.Equal(0f, stage.WaitOnOver);
        Assert.Empty(stage.arrAims);
        Assert.DoesNotContain(Platform.AIM_TESTED_AND_EXISTS, Names());
    }

    /// <summary>
    /// Counts the calls it receives and does not call the base method.
    /// </summary>
    private sealed class DiedAimHost : ObjectAim
    {
        public int Heard;

        public override void PlayerDied() => Heard++;
    }
}
