/*
 * Plays the robot boss on a small stage: waiting for a first death, walking to the hook spot,
 * striking, and being brought down before or instead of the blow. The Stage helper wires boss,
 * hook trigger and platform together and starts the platform; the test then calls startAwake on
 * the boss. Outcomes are read from two events, the platform's failure and the boss's death, which
 * must not be confused: a landed blow fails the stage but leaves the boss alive. Gravity is off
 * during the tests and restored in Dispose.
 */
using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Combat.Player;
using Quendrix.Game.World.Actors;
using Quendrix.Game.World.Bosses;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Bosses;

using Platform = Quendrix.Game.World.Stages.Platform;

public sealed class RobotBossTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RigScene _rig;

    public RobotBossTests()
    {
        // Static gravity is switched off so the boss needs no floor; Dispose sets it back for
        // later tests.
        Physics.Gravity = Vector3.Zero;
        _rig = RigScene.Build(new Vector3(0, 2, -12));
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.SetParent(_rig.Transform, false);
    }

    public void Dispose()
    {
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        _host.Dispose();
    }

    /// <summary>The boss template on a stage that lists it as its boss, with the hook spot <paramref name="aHookZ"/> ahead of it.</summary>
    private (RobotBoss Boss, Platform Stage) Stage(bool aAfterFirstDeath, float aHookZ = -2f)
    {
        var stage = new SceneObject("Stage");
        // The stage and its child boss stay inactive until the boss settings and platform.boss are
        // filled in, so they wake fully wired.
        stage.SetActive(false);
        var boss = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Bosses/RobotBoss")!, stage.Transform).GetComponent<RobotBoss>()!;
        boss.IsGoAfterFirstRobotDied = aAfterFirstDeath;
        boss.DelayAttack = 1f;
        // The boss finds its hook spot by this name, so the object need not be a child of the
        // stage.
        var hook = new SceneObject(RobotBoss.HookTriggerName);
        hook.Transform.Position = new Vector3(0, 1, aHookZ);
        var box = hook.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 2, 0.5f);
        box.IsTrigger = true;
        var platform = stage.AddComponent<Platform>();
        platform.boss = boss;
        stage.SetActive(true);
        _host.StepFrames(3);
        platform.startAction();
        return (boss, platform);
    }

    [Fact]
    public void TheBossWaitsForTheFirstDeathThenWalksToTheHookSpotAndItsBlowFailsTheStage()
    {
        var (boss, stage) = Stage(true);
        var failed = 0;
        stage.AddListener(Platform.EVENT_FAILED, _ => failed++);
        boss.startAwake();
        _host.StepSeconds(2f);
        Assert.False(boss.isGoStarted);
        Assert.False(boss.lazer!.ActiveSelf);

        // Another target's death is what releases the boss. No frame is stepped before the checks,
        // so the start and the laser must follow within the OnDie call itself.
        RigScene.Aim("Other", new Vector3(5, 0, 0)).OnDie();
        Assert.True(boss.isGoStarted);
        Assert.True(boss.lazer.ActiveSelf);
        // Polls in steps of 0.1 for at most 15 simulated seconds and stops on arrival, so the
        // attack delay is still ahead when the checks below run.
        for (var t = 0f; t < 15f && !boss.isOnImpactPos; t += 0.1f) _host.StepSeconds(0.1f);
        Assert.True(boss.isOnImpactPos, "the boss never reached the hook spot");
        // Arrival uses up the hook spot: the object is gone, the body is kinematic and the walk
        // has stopped, so the boss stays put for the blow.
        Assert.Null(Objects.Find(RobotBoss.HookTriggerName));
        Assert.True(boss.movingRobot!.body!.IsKinematic);
        Assert.False(boss.movingRobot.isWalking);

        // The delay, then the hook clip lands the blow once.
        _host.StepSeconds(4f);
        Assert.Equal(1, failed);
        Assert.True(boss.SceneObject.IsAlive(), "the blow is not the boss's death");
        Assert.False(boss.killable);
    }

    [Fact]
    public void ABossBroughtDownBeforeItsHookLandsFailsNothingAndATriggerTaggedBossLilledBreaksItAtOnce()
    {
        // A hook spot only 0.5 ahead is reached soon after the start.
        var (boss, stage) = Stage(false, -0.5f);
        var failed = 0;
        var deaths = 0;
        stage.AddListener(Platform.EVENT_FAILED, _ => failed++);
        boss.AddListener(ObjectAim.EVENT_AIM_DIE, _ => deaths++);
        boss.startAwake();
        for (var t = 0f; t < 10f && !boss.isOnImpactPos; t += 0.1f) _host.StepSeconds(0.1f);
        Assert.True(boss.isOnImpactPos);
        // Burnt out while it waits to strike: the ragdoll is pending, so the blow must not land.
        boss.CreateRagdoll(3f);
        // The blow is called by hand, standing in for the clip's moment of impact, while the
        // ragdoll is due in 3 seconds.
        boss.impackHappened();
        Assert.Equal(0, failed);

        // The second hook spot lies 30 units away, so this boss is still walking when the weight
        // meets it.
        var (second, _) = Stage(false, -30f);
        second.AddListener(ObjectAim.EVENT_AIM_DIE, _ => deaths++);
        var weight = new SceneObject("Weight") { Tag = RobotBoss.KillTag };
        // Placed one unit above the boss's origin, the weight's trigger overlaps its body without
        // having to move.
        weight.Transform.Position = second.Transform.Position + new Vector3(0, 1, 0);
        weight.AddComponent<Rigidbody>().IsKinematic = true;
        weight.AddComponent<SphereCollider>().IsTrigger = true;
        _host.StepFrames(4);
        Assert.False(second.SceneObject.IsAlive(), "the kill trigger left the boss standing");
        Assert.Empty(second.GetComponentsInChildren<RobotsPart>());
        // Both bosses add to the same counter. Only a few frames pass after the first one's 3
        // second ragdoll delay begins, so the single death is the second boss's.
        Assert.Equal(1, deaths);
    }
}
