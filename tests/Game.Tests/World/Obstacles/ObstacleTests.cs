/*
 * Tests obstacle prefabs under simulated physics in a SpiderWorld. An object is placed and the
 * host stepped, and only then is the outcome read, because attaching, breaking off and cut reports
 * take effect over the following frames. An obstacle over an anchor stays fixed and shifts
 * sideways, one with nothing below falls away, and a cut spike reports itself.
 */
using System.Numerics;
using Quendrix.Game.Tests.World.Spiders;
using Quendrix.Game.World.Obstacles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Obstacles;

public sealed class ObstacleTests : IDisposable
{
    private readonly SpiderWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static SceneObject Place(string aTemplate, Vector3 aAt)
    {
        var obj = Objects.Instantiate(Resources.Load<SceneObject>(aTemplate)!);
        obj.Transform.Position = aAt;
        return obj;
    }

    /// <summary>
    /// The box is 0.4 high around its centre: placed at 4.4, its top lies at 4.6, under an obstacle
    /// at 5. The tag marks it as something to attach to.
    /// </summary>
    private static void Anchor(string aName, Vector3 aAt)
    {
        var anchor = new SceneObject(aName) { Tag = "ObstacleAnchor" };
        anchor.Transform.Position = aAt;
        anchor.AddComponent<BoxCollider>().Size = new Vector3(1, 0.4f, 1);
    }

    [Theory]
    [InlineData("AnchorLeft", -0.3f)]
    [InlineData("Anchor", 0.3f)]
    public void AnAttachedObstacleShiftsToLeaveAGapMirroredOnALeftAnchor(string aAnchor, float aShift)
    {
        // Anchor and obstacle share X = 0, so the whole X position afterwards is the shift: -0.3
        // over AnchorLeft and 0.3 over Anchor.
        Anchor(aAnchor, new Vector3(0, 4.4f, 6));
        var obstacle = Place("Prefabs/Obstacles/Obstacle", new Vector3(0, 5, 6));
        _w.Host.StepFrames(4);
        Assert.Equal(aShift, obstacle.Transform.Position.X, 3);
        Assert.NotNull(obstacle.GetComponent<Obstacle>());
        Assert.True(obstacle.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void AnObstacleWithNothingUnderItBreaksOffTumblesAndStopsBeingAnObstacle()
    {
        // Same place as in the test above but without an anchor, so the missing support alone
        // makes the difference.
        var obstacle = Place("Prefabs/Obstacles/Obstacle", new Vector3(0, 5, 6));
        _w.Host.StepFrames(6);
        var body = obstacle.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.Equal("Untagged", obstacle.Tag);
        Assert.Null(obstacle.GetComponent<Obstacle>());
        Assert.True(body.AngularVelocity.Length() > 0.01f, "the block was pushed at its centre and does not tumble");
        Assert.True(body.Velocity.Z > 0f && body.Velocity.Y > 0f);
    }

    [Fact]
    public void EveryCutOfASpikeIsReportedOnIt()
    {
        var spike = Place("Prefabs/Obstacles/Spike", new Vector3(0, 1, 6));
        var reports = new List<SceneObject?>();
        spike.GetComponent<Spike>()!.AddListener(Spike.SPIKE_BREAKED, reports.Add);
        _w.Host.StepSeconds(0.4f);
        SpiderWorld.Cut(spike, Vector3.UnitY, 0f);
        _w.Host.StepSeconds(0.2f);
        // One cut gives one report, and the reported object is the spike itself.
        Assert.Equal(new[] { spike }, reports);
    }
}
