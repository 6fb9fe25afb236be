/*
 * Spawns drones from their prefabs in a headless host and checks their flight, the shared rotor
 * sound count and the ways they end: by cut, fall, arrows or fire. The constructor gives each test
 * its own host and camera, Spawn brings a drone to its hover, and Registered sends it up and on
 * its way. Nothing moves until the host is stepped, so each wait is simulated time measured
 * against the drone's own delays. Deaths are counted by listeners on EVENT_AIM_DIE, which have to
 * be attached before the event that ends the drone.
 */
using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.World.Drones;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Drones;

public sealed class DronTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _camera;

    public DronTests()
    {
        _camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        _camera.AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 2, -10);
        // The count is static on Dron and would carry over from the test before, upsetting exact
        // checks such as 1 or 2.
        Dron.ClearFlySound();
    }

    public void Dispose() => _host.Dispose();

    private Dron Spawn(string aKind = "Dron", Vector3 aAt = default)
    {
        var dron = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Drones/" + aKind)!).GetComponent<Dron>()!;
        // A zero vector counts as no position given, so asking for the origin also yields (0, 2,
        // 6).
        dron.Transform.Position = aAt == default ? new Vector3(0, 2, 6) : aAt;
        dron.pauseOnAwake = Vector2.Zero;
        // The cutter builds its hull a moment after the drone starts.
        _host.StepSeconds(0.4f);
        return dron;
    }

    private static void Cut(Dron aDron)
    {
        var p = aDron.Transform.Position;
        // A plane holds the points where normal · point + D = 0, so D = -p.X puts it at x = p.X.
        // For a drone at x = 2 that is the plane x = 2, right through its position.
        aDron.GetComponent<ShatterTool>()!.Split(new[] { new System.Numerics.Plane(Vector3.UnitX, -p.X) });
    }

    [Fact]
    public void ARegisteredDroneRisesThenFliesAtTheCameraAndACutEndsItWithOneLocalDeath()
    {
        var dron = Spawn();
        var deaths = 0;
        var globalDeaths = 0;
        // A named function rather than a lambda, so the finally block can remove the very same
        // listener; left in the static dispatcher, it would go on counting in later tests.
        void OnGlobal(SceneObject? o) => globalDeaths++;
        dron.AddListener(ObjectAim.EVENT_AIM_DIE, _ => deaths++);
        EventDispatcher.AddGlobalListener(ObjectAim.EVENT_AIM_DIE, OnGlobal);
        try
        {
            var y0 = dron.Transform.Position.Y;
            dron.Registered();
            _host.StepSeconds(1.3f);
            Assert.True(dron.isFlyToAim);
            Assert.InRange(dron.Transform.Position.Y, y0 + dron.heightAwake - 0.3f, y0 + dron.heightAwake + 0.3f);
            Assert.Equal(1, Dron.DronsSoundPlayCount);
            var z = dron.Transform.Position.Z;
            _host.StepSeconds(1.5f);
            // The camera stands at z = -10 and the drone starts at z = 6, so flying at it means a
            // falling z.
            Assert.True(dron.Transform.Position.Z < z - 0.5f, "the drone did not fly at the camera");

            Cut(dron);
            _host.StepFrames(2);
            Assert.Equal(1, deaths);
            // The death must reach only listeners on the drone itself; a global dispatch would
            // show up here.
            Assert.Equal(0, globalDeaths);
            Assert.Equal(0, Dron.DronsSoundPlayCount);
            Assert.DoesNotContain(Objects.FindObjectsOfType<Dron>(), d => d.IsAlive() && !d.isBreaked);
        }
        finally
        {
            EventDispatcher.RemoveGlobalListener(ObjectAim.EVENT_AIM_DIE, OnGlobal);
        }
    }

    [Fact]
    public void TheRotorPlaysWhileAnyLiftedDroneFliesAndADroneEndedBeforeLiftOffDoesNotStopIt()
    {
        var a = Spawn(aAt: new Vector3(-2, 2, 6));
        var b = Spawn(aAt: new Vector3(2, 2, 6));
        var c = Spawn(aAt: new Vector3(0, 2, 8));
        a.Registered();
        b.Registered();
        // Only a and b were registered, so c is still hovering and the count is 2, not 3.
        _host.StepSeconds(0.5f);
        Assert.Equal(2, Dron.DronsSoundPlayCount);

        // Cut while still hovering: it never lifted off, so it leaves the count alone.
        Cut(c);
        _host.StepFrames(2);
        Assert.Equal(2, Dron.DronsSoundPlayCount);
        Cut(a);
        _host.StepFrames(2);
        Assert.Equal(1, Dron.DronsSoundPlayCount);
        // Falling out of the world ends a lifted drone too.
        b.Transform.Position = new Vector3(2, -40, 6);
        _host.StepFrames(3);
        Assert.Equal(0, Dron.DronsSoundPlayCount);
    }

    [Fact]
    public void ArrowsBringTheDroneDownAndItBurstsLaterWhileACutDuringTheFallStillReportsItsEnd()
    {
        // A ground to fall onto: a drone that falls out of the world dies by that rule instead.
        var ground = new SceneObject("Ground");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, two units below the
        // drones.
        ground.Transform.Position = new Vector3(0, -0.5f, 6);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
        var shot = Spawn(aAt: new Vector3(-2, 2, 6));
        var cutInFall = Spawn(aAt: new Vector3(2, 2, 6));
        var deaths = new List<string>();
        shot.AddListener(ObjectAim.EVENT_AIM_DIE, _ => deaths.Add("shot"));
        cutInFall.AddListener(ObjectAim.EVENT_AIM_DIE, _ => deaths.Add("cut"));
        var arrows = new[] { new SceneObject("Arrow_0"), new SceneObject("Arrow_1") };
        foreach (var arrow in arrows) arrow.Transform.SetParent(shot.Transform, false);
        var receiver = shot.GetComponent<DronPierceRecievable>()!;
        foreach (var arrow in arrows) receiver.Init(arrow.Transform);
        cutInFall.GetComponent<DronPierceRecievable>()!.Init(new SceneObject("Arrow_2").Transform);

        Assert.True(shot.isBreaked);
        Assert.True(shot.GetComponent<Rigidbody>()!.UseGravity);
        Assert.DoesNotContain(shot, Dron.ArrDrons);
        Cut(cutInFall);
        // The cut drone reports within this second, while the shot one is still waiting to burst;
        // it must do so in the next 1.2 s, which fixes the order of the list.
        _host.StepSeconds(1f);
        Assert.Equal(new[] { "cut" }, deaths);
        _host.StepSeconds(1.2f);
        Assert.Equal(new[] { "cut", "shot" }, deaths);
        // The arrows were made without a Rigidbody, so finding one shows they were given it along
        // the way and outlived the drone.
        Assert.All(arrows, a => Assert.NotNull(a.GetComponent<Rigidbody>()));
    }

    [Fact]
    public void AFlyingPumpkinFlashesItsLasersInTurnStartingFromTheSecond()
    {
        var pumpkin = (FlyingPumpkin)Spawn("FlyingPumpkin");
        var order = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            pumpkin.startLazers();
            order.Add(Array.FindIndex(pumpkin.Lazers, l => l.ActiveSelf));
            pumpkin.endLazers();
            // Drops whatever routines the flash began, so that none of them switches a laser
            // during the next round.
            pumpkin.StopAllRoutines();
        }
        // FindIndex gives the first active laser. The turn starts at index 1 and wraps after index
        // 2, so the fourth flash is 1 again.
        Assert.Equal(new[] { 1, 2, 0, 1 }, order);
        Assert.False(pumpkin.EffectAntigrav!.ActiveSelf);
        Assert.True(pumpkin.ignorFocus);
        pumpkin.Registered();
        _host.StepSeconds(1.5f);
        Assert.True(pumpkin.EffectAntigrav.ActiveSelf);
        Assert.False(pumpkin.ignorFocus);
    }

    [Fact]
    public void AHoveringDroneHoldsTheHeightItHadAtItsThirtiethStep()
    {
        var dron = Spawn();
        _host.StepSeconds(0.8f);
        // With the wait in Spawn, 1.2 s have been stepped by now, so the height to hold is already
        // recorded.
        var floor = dron.startPos.Y;
        // Unchecked, a push of 6 units a second would sink the drone about 3 units in the half
        // second that follows.
        dron.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -6, 0);
        _host.StepSeconds(0.5f);
        Assert.True(dron.Transform.Position.Y >= floor - 0.01f, $"sank to {dron.Transform.Position.Y} below {floor}");
    }

    [Fact]
    public void ABurningDroneWobblesWiderThenFallsAndBurstsOnce()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 6);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
        var dron = Spawn();
        var deaths = 0;
        dron.AddListener(ObjectAim.EVENT_AIM_DIE, _ => deaths++);
        var fire = dron.GetComponent<DronFireReceivable>()!;
        var wobble = dron.rLR;
        // The bound is inclusive, so there is one hit more than IntactTime: a value of 3 would
        // give four hits.
        for (var i = 0; i <= fire.IntactTime; i++) fire.OnFireByShell();
        Assert.Equal(wobble * 2.5f, dron.rLR, 3);
        Assert.Equal(0.08f, dron.KoefDelayRotate, 3);
        // The moment of the burst isn't fixed, so time runs in short slices until the first death
        // or 12 s. The extra second at the end shows that no second death follows.
        for (var t = 0f; t < 12f && deaths == 0; t += 0.1f) _host.StepSeconds(0.1f);
        Assert.Equal(1, deaths);
        Assert.True(dron.isBreaked);
        _host.StepSeconds(1f);
        Assert.Equal(1, deaths);
    }
}
