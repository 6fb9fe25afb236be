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
        Dron.ClearFlySound();
    }

    public void Dispose() => _host.Dispose();

    private Dron Spawn(string aKind = "Dron", Vector3 aAt = default)
    {
        var dron = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Drones/" + aKind)!).GetComponent<Dron>()!;
        dron.Transform.Position = aAt == default ? new Vector3(0, 2, 6) : aAt;
        dron.pauseOnAwake = Vector2.Zero;
        _host.StepFrames(2);
        return dron;
    }

    private static void Cut(Dron aDron)
    {
        var p = aDron.Transform.Position;
        aDron.GetComponent<ShatterTool>()!.Split(new[] { new System.Numerics.Plane(Vector3.UnitX, -p.X) });
    }

    [Fact]
    public void ARegisteredDroneRisesThenFliesAtTheCameraAndACutEndsItWithOneLocalDeath()
    {
        var dron = Spawn();
        var deaths = 0;
        var globalDeaths = 0;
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
            Assert.True(dron.Transform.Position.Z < z - 0.5f, "the drone did not fly at the camera");

            Cut(dron);
            _host.StepFrames(2);
            Assert.Equal(1, deaths);
            Assert.Equal(0, globalDeaths);
            Assert.Equal(0, Dron.DronsSoundPlayCount);
            Assert.DoesNotContain(Objects.FindObjectsOfType<Dron>(), d => d.IsAlive() && !d.isBreaked);
        }
        finally
        {
            EventDispatcher.RemoveGlobalListener(ObjectAim.EVENT_AIM_DIE, OnGlobal);
        }
    }
}
