/*
 * Checks that FactoryController starts sending robots only when the player arrives, and that it
 * removes clones once enough objects exist. Factory wires up the holder, the two spots and the
 * cloning ObjectsFactory by hand, and RobotTemplate supplies the object to clone. Cloning takes
 * simulated time, so the tests step the HeadlessHost and then look at the children of the holder.
 */
using System.Numerics;
using Quendrix.Game.Combat.Effects;
using Quendrix.Game.Core.Timed;
using Quendrix.Game.World.Actors;
using Quendrix.Game.Tests.Combat.Player;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Actors;

public class FactoryControllerTests
{
    /// <summary>A factory aim with a robot factory cloning <paramref name="aTemplate"/> and a customizer with two spots.</summary>
    private static FactoryController Factory(SceneObject aTemplate, int aAlreadyThere)
    {
        var holder = new SceneObject("Spawned");
        // Fills the holder so that its ChildCount starts at the number asked for.
        for (var i = 0; i < aAlreadyThere; i++) new SceneObject("Old" + i).Transform.SetParent(holder.Transform, false);
        var spots = new SceneObject("RobotSpots").AddComponent<ObjectsCustomizer>();
        spots.ParentObjects = holder.Transform;
        // The spots differ in X but share Z = 10, which is the coordinate the test checks on the
        // robots.
        foreach (var x in new[] { -2f, 2f })
        {
            var spot = new SceneObject("Spot");
            spot.Transform.SetParent(spots.Transform, false);
            spot.Transform.Position = new Vector3(x, 0, 10);
        }
        var factory = new SceneObject("RobotsFactory").AddComponent<ObjectsFactory>();
        factory.ClonedObjects = new[] { aTemplate };
        // Both ends of the range are equal, so the delay is 0.1 s with no spread and the number of
        // clones can be foreseen.
        factory.RangeDelay = new Vector2(0.1f, 0.1f);
        var aim = new SceneObject("Factory").AddComponent<FactoryController>();
        aim.RobotsFactory = factory;
        aim.RobotsCustomizer = spots;
        aim.ParentObjects = holder.Transform;
        return aim;
    }

    private static SceneObject RobotTemplate()
    {
        var template = new SceneObject("Bot");
        // The template itself must not wake and act as a robot. Its clones are expected to be
        // active, so they are switched on along the way.
        template.SetActive(false);
        template.AddComponent<CountingRobot>();
        return template;
    }

    [Fact]
    public void AfterThePlayerArrivesTheFactorySendsRobotsToItsSpots()
    {
        using var host = new HeadlessHost();
        var rig = RigScene.Build();
        var aim = Factory(RobotTemplate(), 0);
        host.StepFrames(2);
        // Half a second would be enough for several clones at 0.1 s each, so an empty holder shows
        // that the factory is waiting for startAwake.
        host.StepSeconds(0.5f);
        Assert.Equal(0, aim.ParentObjects!.ChildCount);

        aim.startAwake();
        aim.startAwake();            // arriving again starts nothing more
        host.StepSeconds(0.25f);

        var robots = aim.ParentObjects.Children.Select(c => c.SceneObject.GetComponent<Robot>()).ToArray();
        // 0.25 s at 0.1 s a clone gives about two robots, and the range leaves room for step
        // timing. A second run started by the repeated call would give about four and break the
        // upper limit.
        Assert.InRange(robots.Length, 1, 3);
        Assert.All(robots, r =>
        {
            Assert.NotNull(r);
            Assert.True(r!.SceneObject.ActiveSelf);
            Assert.True(r.isRegistered);
            Assert.Equal(10f, r.Transform.Position.Z, 3);
        });
        Assert.Equal(robots.Length, rig.Player.GetCountAims());
    }

    [Fact]
    public void BeyondTheMostObjectsEachNewCloneIsDestroyedAtOnce()
    {
        using var host = new HeadlessHost();
        var aim = Factory(RobotTemplate(), 11);
        host.StepFrames(2);
        // Cloned by hand and handed straight to NewCloneCreated, so the result does not depend on
        // the factory's timing.
        var clone = Objects.Instantiate(aim.RobotsFactory!.ClonedObjects[0]);

        aim.NewCloneCreated(clone);
        host.Step();

        Assert.False(clone.IsAlive);
        Assert.Equal(11, aim.ParentObjects!.ChildCount);
    }

    /// <summary>A robot stand-in without a body: only its kind matters to the factory.</summary>
    private sealed class CountingRobot : Robot
    {
    }
}
