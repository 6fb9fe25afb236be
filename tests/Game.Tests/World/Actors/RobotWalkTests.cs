/*
 * Runs each of two robot prefabs on a box floor under gravity in a headless host and measures how
 * far it walks towards a target. The robot gets half a second to settle on the ground, then the
 * walk is started and five simulated seconds are stepped. The Z distance covered is compared with
 * the robot's own maxSpeed, so the test holds when a prefab's speed is tuned.
 */
using System.Numerics;
using Quendrix.Game.World.Actors;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Actors;

/// <summary>The robot templates on real ground, with gravity: the walker's push beats the ground's grip.</summary>
public sealed class RobotWalkTests
{
    [Theory]
    [InlineData("Prefabs/Robots/Robot")]
    [InlineData("Prefabs/Bosses/RobotBoss")]
    public void ATemplateRobotWalksAtItsTargetAtAboutItsTopSpeed(string aPath)
    {
        using var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        // Half of the 0.5 box height below zero puts the walking surface at y = 0.
        ground.Transform.Position = new Vector3(0, -0.25f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50, 0.5f, 50);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 2, -20);
        var robot = Objects.Instantiate(Resources.Load<SceneObject>(aPath)!).GetComponent<Robot>()!;
        robot.movingRobot!.Target = target.Transform;
        // A yaw of 180 turns the robot's forward from +Z to -Z, where the target stands, so z0
        // minus the final Z is positive.
        robot.Transform.Rotation = Quendrix.Platform.Math.QMath.Euler(0, 180, 0);
        host.StepSeconds(0.5f);
        robot.movingRobot.StartWalkShedule();
        var z0 = robot.Transform.Position.Z;
        host.StepSeconds(5f);
        var walked = z0 - robot.Transform.Position.Z;
        var top = robot.movingRobot.maxSpeed;
        // Five seconds at full speed would cover 5 * top; the range allows 1.5 seconds' worth
        // either way. A robot held by friction covers about 0 and fails.
        Assert.InRange(walked, 3.5f * top, 6.5f * top);
    }
}
