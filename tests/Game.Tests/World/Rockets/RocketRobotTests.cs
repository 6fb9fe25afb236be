using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.World.Rockets;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Rockets;

public sealed class RocketRobotTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<SceneObject?> _deaths = new();
    private readonly List<SceneObject?> _blasts = new();

    public RocketRobotTests()
    {
        EventDispatcher.AddGlobalListener(ObjectAim.EVENT_AIM_DIE, _deaths.Add);
        EventDispatcher.AddGlobalListener(SheelRocketRobot.BLASTED, _blasts.Add);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -12);
    }

    public void Dispose()
    {
        EventDispatcher.RemoveGlobalListener(ObjectAim.EVENT_AIM_DIE, _deaths.Add);
        EventDispatcher.RemoveGlobalListener(SheelRocketRobot.BLASTED, _blasts.Add);
        _host.Dispose();
    }

    private RocketRobot Spawn(string aPath = "Prefabs/Rockets/RocketRobot")
    {
        var robot = Objects.Instantiate(Resources.Load<SceneObject>(aPath)!).GetComponent<RocketRobot>()!;
        robot.Transform.Rotation = Quendrix.Platform.Math.QMath.Euler(0, 180, 0);
        _host.StepFrames(2);
        return robot;
    }

    private static SheelRocketRobot[] Rockets() => Objects.FindObjectsOfType<SheelRocketRobot>();

    [Fact]
    public void OnceThePlayerArrivesTheRobotReloadsAndFiresRocketsAtEverShorterPauses()
    {
        var robot = Spawn();
        robot.PreRegistration();
        robot.Registered();
        _host.StepSeconds(3f);
        Assert.Empty(Rockets());

        robot.startAwake();
        _host.StepSeconds(2.5f);
        Assert.Single(Rockets());
        Assert.Equal(robot.RangeShootDelay.Y - robot.StepShotDelay, robot.CurrentShootDelay, 3);
        var info = "";
        for (var i = 0; i < 45; i++)
        {
            _host.StepSeconds(0.1f);
            var st = robot.GetComponent<Quendrix.Platform.Animation.Animator>()!.GetCurrentStateInfo();
            info += $"{i}:{Rockets().Length}/{_blasts.Count}/{st.Name} ";
        }
        Assert.True(Rockets().Length + _blasts.Count >= 2, "no second rocket " + info);
    }
}

