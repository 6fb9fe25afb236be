/*
 * Checks a rocket-firing robot and, in a second class, the rockets themselves, in a headless host
 * under simulated time. A robot is spawned, then taken through PreRegistration, Registered and
 * startAwake in that order, and after that it fires by its own timing or by direct calls to
 * createSheel. Deaths and blasts are collected from global events, because the objects that send
 * them may be gone when a test looks. The rocket tests skip the robot: they place rockets by hand
 * and let them fly at a player rig.
 */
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
    /// <summary>
    /// Records both events for the whole scene from construction until Dispose; the two properties
    /// below read its list for one event each.
    /// </summary>
    private readonly GlobalEvents _events = new(ObjectAim.EVENT_AIM_DIE, SheelRocketRobot.BLASTED);
    private List<SceneObject?> _deaths => _events[ObjectAim.EVENT_AIM_DIE];
    private List<SceneObject?> _blasts => _events[SheelRocketRobot.BLASTED];

    public RocketRobotTests()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -12);
    }

    public void Dispose()
    {
        _events.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Turns the robot to a yaw of 180 degrees, toward negative Z where the constructor puts the
    /// camera, and steps two frames before handing it over. It is not registered yet; the tests do
    /// that themselves.
    /// </summary>
    private RocketRobot Spawn(string aPath = "Prefabs/Rockets/RocketRobot")
    {
        var robot = Objects.Instantiate(Resources.Load<SceneObject>(aPath)!).GetComponent<RocketRobot>()!;
        robot.Transform.Rotation = Quendrix.Platform.Math.QMath.Euler(0, 180, 0);
        _host.StepFrames(2);
        return robot;
    }

    private static SheelRocketRobot[] Rockets() => Objects.FindObjectsOfType<SheelRocketRobot>();

    /// <summary>
    /// Registration alone must not start the firing, so 3 s pass without a rocket before
    /// startAwake. The first shot shortens the pause by one StepShotDelay from its upper limit,
    /// RangeShootDelay.Y.
    /// </summary>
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
        _host.StepSeconds(4.5f);
        // The first rocket may have exploded by now and so be missing from the scene. Adding the
        // blasts to the living rockets counts it either way.
        Assert.True(Rockets().Length + _blasts.Count >= 2, "no second rocket");
    }

    /// <summary>
    /// A part takes two arrows: Init returns a Health of 1 and then 0, and just the second has an
    /// effect. Losing the torso kills the robot with one death event, while losing the gun leaves
    /// it alive with IsStopAllAction set.
    /// </summary>
    [Theory]
    [InlineData("Gun", false)]
    [InlineData("Torso", true)]
    public void ArrowsTakeAPartOffAtItsLastHitPointTheGunLeavesTheRobotIdleAnyOtherPartKillsIt(string aPart, bool aDies)
    {
        var robot = Spawn();
        robot.PreRegistration();
        robot.Registered();
        robot.startAwake();
        _host.StepFrames(2);
        var part = robot.Transform.Find(aPart)!.GetComponent<RocketRobotPartPierce>()!;
        var arrow = new SceneObject("Arrow").Transform;
        Assert.Equal(1, part.Init(arrow).Health);
        Assert.Empty(_deaths);
        Assert.Equal(0, part.Init(arrow).Health);
        _host.StepFrames(2);
        Assert.Equal(aDies ? 1 : 0, _deaths.Count);
        Assert.Equal(!aDies, robot.IsAlive());
        if (!aDies) Assert.True(robot.IsStopAllAction);
    }

    [Fact]
    public void EachRocketFiredWithAnotherWeaponThanTheLaserNarrowsTheWeaving()
    {
        var robot = Spawn();
        GunsController.IndGun = 2;
        robot.PreRegistration();
        robot.Registered();
        robot.startAwake();
        // Stops the robot's own firing routine, so the rockets that exist are the ones made by
        // hand below.
        robot.StopAllRoutines();
        var start = robot.RangeRocketDeviation;
        for (var i = 0; i < 3; i++) robot.createSheel();
        // 0.343 is 0.7 × 0.7 × 0.7, one factor of 0.7 for each of the three rockets. The next
        // rocket is fired with weapon index 0 and must keep 0.343; a further narrowing would give
        // about 0.24.
        Assert.Equal(start.Y * 0.343f, Rockets().Last().RangeDeviation.Y, 3);
        GunsController.IndGun = 0;
        robot.createSheel();
        Assert.Equal(start.Y * 0.343f, Rockets().Last().RangeDeviation.Y, 3);
    }

    /// <summary>
    /// The boss prefab's quota is used up by the fourth rocket. Three leave the event unsent; the
    /// fourth sends it, empties the bar and switches it off; a fifth must not send it again.
    /// </summary>
    [Fact]
    public void InBossModeTheBarEmptiesWithTheLastRocketOfItsQuotaAndReportsOnce()
    {
        var robot = Spawn("Prefabs/Rockets/RocketRobotBoss");
        var overs = 0;
        robot.AddListener(RocketRobot.PROGRESS_OVER, _ => overs++);
        robot.PreRegistration();
        robot.Registered();
        robot.startAwake();
        robot.StopAllRoutines();
        var bar = robot.ProgressBar!;
        Assert.True(bar.IsActivated);
        for (var i = 0; i < 3; i++) robot.createSheel();
        Assert.Equal(0, overs);
        robot.createSheel();
        Assert.Equal(1, overs);
        Assert.False(bar.IsActivated);
        Assert.Equal(0f, bar.CurrentProgress);
        robot.createSheel();
        Assert.Equal(1, overs);
    }

    /// <summary>
    /// The 8 s are well beyond the 2.5 s in which a started robot fires its first rocket. Blasts
    /// are checked too, since a rocket that had already exploded would no longer be found in the
    /// scene.
    /// </summary>
    [Fact]
    public void ALostLevelLeavesTheRobotIdleAndItFiresNoMore()
    {
        var loop = new SceneObject("LevelsManager").AddComponent<Quendrix.Game.World.Levels.LevelsManager>();
        var robot = Spawn();
        robot.PreRegistration();
        robot.Registered();
        robot.startAwake();
        loop.DispatchEvent(Quendrix.Game.World.Levels.LevelsManager.LEVEL_FAILED, loop.SceneObject);
        _host.StepSeconds(8f);
        Assert.Empty(Rockets());
        Assert.Empty(_blasts);
        Assert.True(robot.IsStopAllAction);
    }
}

/// <summary>
/// Tests the rocket on its own. Gravity is off during these tests, so a rocket's path comes from
/// its own flight, and the rig is built at Z = 30, ahead of the rockets.
/// </summary>
public sealed class SheelRocketRobotTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<SceneObject?> _blasts = new();

    public SheelRocketRobotTests()
    {
        Physics.Gravity = Vector3.Zero;
        EventDispatcher.AddGlobalListener(SheelRocketRobot.BLASTED, _blasts.Add);
        Quendrix.Game.Tests.Combat.Player.RigScene.Build(new Vector3(0, 0, 30));
    }

    public void Dispose()
    {
        // Two delegates made from Add on the same list compare equal, so this names the same
        // listener that the constructor registered.
        EventDispatcher.RemoveGlobalListener(SheelRocketRobot.BLASTED, _blasts.Add);
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        _host.Dispose();
    }

    private SheelRocketRobot Fire(Vector3 aAt)
    {
        var rocket = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Shells/RocketRobotSheel")!).GetComponent<SheelRocketRobot>()!;
        rocket.Transform.Position = aAt;
        rocket.Activate(false);
        return rocket;
    }

    [Fact]
    public void ACutRocketExplodesOnceAndLeavesNoPiecesOnlyItsBlast()
    {
        var rocket = Fire(Vector3.Zero);
        var deaths = 0;
        rocket.AddListener(ObjectAim.EVENT_AIM_DIE, _ => deaths++);
        // The cut has to wait until the rocket's SplitDelay is over; 0.2 s are added as a margin
        // before the ShatterTool is looked up.
        _host.StepSeconds(rocket.SplitDelay + 0.2f);
        var tool = rocket.GetComponent<ShatterTool>();
        Assert.NotNull(tool);
        // The rocket has been flying meanwhile, so the plane is laid through its present position
        // and not through its starting point.
        var p = rocket.Transform.Position;
        tool!.Split(new[] { new System.Numerics.Plane(Vector3.UnitX, -p.X) });
        _host.StepFrames(3);
        Assert.Single(_blasts);
        Assert.Equal(1, deaths);
        Assert.Empty(Objects.FindObjectsOfType<SheelRocketRobot>());
        Assert.NotNull(Objects.FindObjectOfType<Quendrix.Game.Combat.Receivers.BlastOverlap>());
    }

    [Fact]
    public void ConsecutiveRocketsWeaveInOppositeDirectionsAndHomeOnThePlayer()
    {
        var a = Fire(new Vector3(-3, 0, 0));
        var b = Fire(new Vector3(3, 0, 0));
        _host.StepFrames(1);
        // Compares the two rockets with each other and not with a fixed sign, so the test holds
        // whichever way the first one weaves.
        Assert.Equal(-a.Cours, b.Cours);
        _host.StepSeconds(2f);
        Assert.True(a.Transform.Position.Z > 1f && b.Transform.Position.Z > 1f, "the rockets did not fly at the player");
        Assert.Empty(_blasts);
    }
}
