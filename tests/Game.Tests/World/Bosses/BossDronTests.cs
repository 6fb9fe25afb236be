/*
 * Tests the drone carrier boss: how its launch pause shrinks, and how breaking its shield takes
 * down the drones and then the carrier. The constructor builds a player rig with a main camera,
 * since launched drones are added to the player's targets. Spawn places the prefab, and each test
 * then drives it by direct calls or by simulated time.
 */
using System.Numerics;
using Quendrix.Game.Combat.Effects;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Combat.Player;
using Quendrix.Game.World.Bosses;
using Quendrix.Game.World.Drones;
using Quendrix.Platform.Host;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Bosses;

public sealed class BossDronTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public BossDronTests()
    {
        var rig = RigScene.Build(new Vector3(0, 2, -14));
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // Passing false keeps the camera's local pose, so it sits at the rig's own position.
        cam.Transform.SetParent(rig.Transform, false);
        // The fly sound is static drone state, so it is cleared before each test to keep one test
        // from affecting the next.
        Dron.ClearFlySound();
    }

    public void Dispose() => _host.Dispose();

    private BossDron Spawn()
    {
        var boss = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Bosses/BossDron")!).GetComponent<BossDron>()!;
        boss.Transform.Position = new Vector3(0, 5, 10);
        _host.StepFrames(2);
        return boss;
    }

    [Fact]
    public void TheCarrierLaunchesDronesEverFasterDownToOneSecondApart()
    {
        var boss = Spawn();
        boss.rangePauseDronsLaunch = new Vector2(2f, 4f);
        var pauses = new List<float>();
        boss.activate();
        for (var i = 0; i < 20; i++)
        {
            pauses.Add(boss.LastPause);
            // Cancelling the routines drops the pending timed launch, so each pass makes one
            // launch by hand without waiting. The pause is recorded first: entry 0 belongs to
            // activate, entry n to the n-th manual launch.
            boss.StopAllRoutines();
            boss.launchNewDron();
        }
        Assert.InRange(pauses[0], 2f, 4f);
        // From the 17th recorded pause on the value must rest exactly at the floor of 1 second,
        // not merely near it.
        Assert.All(pauses.Skip(16), p => Assert.Equal(1f, p));
        Assert.All(Objects.FindObjectsOfType<Dron>(), d => Assert.True(d.isActivateOnStart));
        Assert.True(Quendrix.Game.Combat.Player.Player.GetI!.GetCountAims() >= 20);
    }

    [Fact]
    public void BreakingTheShieldExplodesEveryDroneAndTheCarrierBurstsTwoSecondsLater()
    {
        var boss = Spawn();
        var carrierDeaths = 0;
        boss.AddListener(ObjectAim.EVENT_AIM_DIE, _ => carrierDeaths++);
        boss.startAwake();
        _host.StepSeconds(10f);
        // Drones already broken are left out, as they would not raise a second death and the
        // counts would differ.
        var drones = Objects.FindObjectsOfType<Dron>().Where(d => !d.isBreaked).ToList();
        Assert.True(drones.Count >= 2, $"only {drones.Count} drones launched");
        var droneDeaths = 0;
        foreach (var d in drones) d.AddListener(ObjectAim.EVENT_AIM_DIE, _ => droneDeaths++);

        // The shield's event is raised directly, so the test does not depend on how much damage
        // breaks it.
        boss.damageMouseStaySystem!.DispatchEvent(DamageMouseStaySystem.BREAKED, null);
        _host.StepFrames(2);
        Assert.Equal(drones.Count, droneDeaths);
        Assert.All(drones, d => Assert.False(d.IsAlive()));
        Assert.False(boss.isLive);
        // After two frames the drones are dead but the carrier is only marked not live; its own
        // death comes within the next 2.2 seconds.
        Assert.Equal(0, carrierDeaths);
        _host.StepSeconds(2.2f);
        Assert.Equal(1, carrierDeaths);
        Assert.False(boss.IsAlive());
    }
}
