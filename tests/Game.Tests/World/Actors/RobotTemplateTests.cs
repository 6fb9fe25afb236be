/*
 * Checks the robot prefab as it is loaded from resources: its tree of parts, which cuts kill it,
 * the exception for a lost head, and its walk towards a target. Spawn makes the robot and lets it
 * settle, Cut splits a part through its position, and after more steps the tests read the recorded
 * deaths and whether the object still lives. The constructor turns off the static gravity, and
 * Dispose sets it back after it has released the event recorder and before it closes the host.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.World.Actors;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Actors;

public sealed class RobotTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GlobalEvents _events = new(ObjectAim.EVENT_AIM_DIE);
    private List<SceneObject?> _deaths => _events[ObjectAim.EVENT_AIM_DIE];

    public RobotTemplateTests()
    {
        Physics.Gravity = Vector3.Zero;
    }

    public void Dispose()
    {
        _events.Dispose();
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        _host.Dispose();
    }

    private Robot Spawn()
    {
        var robot = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Robots/Robot")!).GetComponent<Robot>()!;
        // The steps give the parts time to find their joints and the cutters time to start; a cut
        // made earlier could have no effect.
        _host.StepSeconds(0.4f);
        return robot;
    }

    private static RobotsPart Part(Robot aRobot, string aName) =>
        aRobot.GetComponentsInChildren<RobotsPart>().First(p => p.Name == aName);

    private static void Cut(RobotsPart aPart, Vector3 aNormal)
    {
        var p = aPart.Transform.Position;
        // A plane holds the points where dot(normal, point) + D is 0, so D = -dot(normal, p) puts
        // it through p. With p = (0, 1, 0) and a normal along Y, D is -1.
        aPart.GetComponent<ShatterTool>()!.Split(new[] { new System.Numerics.Plane(aNormal, -Vector3.Dot(aNormal, p)) });
    }

    [Fact]
    public void EveryPartOfTheTemplateIsHeldCuttableAndGreen()
    {
        var robot = Spawn();
        var parts = robot.GetComponentsInChildren<RobotsPart>();

        Assert.Equal(9, parts.Length);
        Assert.All(parts, p =>
        {
            Assert.True(p.isInMyAxis, p.Name);
            Assert.NotNull(p.GetComponent<ShatterTool>()!.hull);
            Assert.Equal("material_green", p.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        });
        Assert.Equal(new[] { "ForearmR" }, Part(robot, "ArmR").childrenByAxis.Select(c => c.Name));
        // Sorted by name, so the check does not depend on the order in which the joints were
        // found.
        Assert.Equal(new[] { "ArmL", "ArmR", "Head" }, Part(robot, "Torso").childrenByAxis.Select(c => c.Name).OrderBy(n => n));
    }

    [Theory]
    [InlineData("ArmL", 0, 0f, false)]
    [InlineData("ForearmR", 0, 0f, false)]
    [InlineData("LegR", 0, 1f, true)]
    [InlineData("TAZ", 1, 0f, true)]
    [InlineData("Head", 0, 1f, true)]
    public void ACutKillsTheTemplateRobotOnlyThroughPelvisLegOrHead(string aPart, int aAxisX, float aAxisY, bool aDies)
    {
        var robot = Spawn();
        var obj = robot.SceneObject;

        // A row with both axes 0 stands for a cut along X, because a zero vector cannot be a
        // plane's normal. ArmL therefore gets (1, 0, 0) and LegR gets (0, 1, 0).
        Cut(Part(robot, aPart), new Vector3(aAxisX == 0 && aAxisY == 0 ? 1 : aAxisX, aAxisY, 0));
        _host.StepSeconds(0.3f);

        Assert.Equal(aDies ? 1 : 0, _deaths.Count);
        Assert.Equal(!aDies, obj.IsAlive());
    }

    [Theory]
    [InlineData("FIRE", false)]
    [InlineData("LAZER", true)]
    public void ALostHeadIsForgivenOnlyWhileTheFlameThrowerIsSelected(string aSelected, bool aDies)
    {
        var guns = new SceneObject("Guns");
        // Kept inactive until the list of fire systems is filled, so the controller wakes with its
        // one entry, which index 0 then selects.
        guns.SetActive(false);
        var controller = guns.AddComponent<GunsController>();
        controller.arrFireSistems = new[] { new FireSystemStruct { nameSystem = aSelected } };
        guns.SetActive(true);
        GunsController.IndGun = 0;
        var robot = Spawn();
        var obj = robot.SceneObject;

        Cut(Part(robot, "Head"), Vector3.UnitY);
        _host.StepSeconds(0.3f);

        Assert.Equal(aDies, !obj.IsAlive());
        Assert.Equal(aDies ? 1 : 0, _deaths.Count);
        // Holds in both rows: the head comes off either way, and only the robot's death depends on
        // the selected gun.
        Assert.Contains(PartsSlicedСontainer.GetI.Transform.Children, c => c.Name.StartsWith("Head"));
    }

    [Fact]
    public void ARegisteredRobotWalksAtItsTargetTurningOnlyAboutTheVertical()
    {
        var robot = Spawn();
        var walker = robot.movingRobot!;
        var target = new SceneObject("Target");
        // The target stands 5 units up, so facing it directly would tilt the robot. The X and Z
        // angles near 0 at the end show that it turned about Y alone.
        target.Transform.Position = new Vector3(20f, 5f, 0f);
        // Set before Registered, so the robot has somewhere to go as soon as it may walk.
        walker.Target = target.Transform;
        var start = robot.Transform.Position;

        robot.Registered();
        _host.StepSeconds(4f);

        Assert.True(walker.isWalking);
        // Without gravity there is no ground to grip: the speed gathered before the turn keeps most of
        // its first heading, so the robot only drifts towards the target's side.
        Assert.True(robot.Transform.Position.X - start.X > 0.2f, $"moved to {robot.Transform.Position}");
        var euler = robot.Transform.EulerAngles;
        Assert.InRange(euler.Y, 30f, 135f);
        Assert.Equal(0f, euler.X, 0.01f);
        Assert.Equal(0f, euler.Z, 0.01f);
    }
}
