/*
 * Tests the small creatures: a chicken that breaks apart when cut, and zombies whose death plays
 * in slow motion. Critters are placed from prefabs in the SpiderWorld host and struck either by a
 * direct split event or by a flying ball. The zombie tests centre on the global time scale, which
 * a death changes for a while and must hand back, even when two deaths come close together.
 * SpiderWorld's death list tells which kills count as targets.
 */
using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Tests.World.Spiders;
using Quendrix.Game.World.Critters;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.World.Critters;

public sealed class CritterTests : IDisposable
{
    private readonly SpiderWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static SceneObject Place(string aTemplate, Vector3 aAt)
    {
        var obj = Objects.Instantiate(Resources.Load<SceneObject>("Prefabs/Critters/" + aTemplate)!);
        obj.Transform.Position = aAt;
        return obj;
    }

    /// <summary>
    /// Sends one cut straight to the critter's split handler, half a unit above its origin along X,
    /// so no blade movement is simulated.
    /// </summary>
    private static void Slice(SceneObject aCritter) =>
        aCritter.GetComponentInChildren<EventSplitRegistrator>()!.CreateEvent(new[] { SpiderWorld.Through(aCritter.Transform.Position + new Vector3(0, 0.5f, 0), Vector3.UnitX) });

    /// <summary>A missile flying into <paramref name="aAt"/>.</summary>
    private static void Missile(Vector3 aAt)
    {
        var ball = new SceneObject("Ball") { Tag = "Missile" };
        // Starting 1.2 units short at 12 units a second, the ball's centre reaches aAt in about
        // 0.1 seconds; with its gravity off it does not sink on the way.
        ball.Transform.Position = aAt + new Vector3(0, 0, -1.2f);
        ball.AddComponent<SphereCollider>().Radius = 0.15f;
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 12f);
    }

    [Fact]
    public void ACutChickenBreaksApartWithoutAnyTargetCounted()
    {
        var chicken = Place("Chicken", new Vector3(0, 0, 6));
        var splits = 0;
        void Counted() => splits++;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // outlive a failing test.
        Chikens.EventSplited += Counted;
        try
        {
            _w.Host.StepSeconds(0.4f);
            Slice(chicken);
            _w.Host.StepFrames(2);
        }
        finally
        {
            Chikens.EventSplited -= Counted;
        }
        Assert.Equal(1, splits);
        Assert.False(chicken.IsAlive);
        // The chicken splits once and is gone, yet no death is recorded: it is not a target.
        Assert.Empty(_w.Deaths);
        Assert.Contains(PartsSlicedСontainer.GetI.Transform.Children, c => c.IsAlive && c.Name.StartsWith("Substitute"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.8f)]
    public void AZombieStruckByAMissileDiesInSlowMotionAndTheFormerTimeScaleComesBack(float aScaleBefore)
    {
        var zombie = Place("Zombie", new Vector3(0, 0, 6)).GetComponent<ZombieMossgar>()!;
        var gun = zombie.Gun!;
        _w.Host.StepSeconds(0.4f);
        // The 0.8 case shows that the former scale is restored, as a plain reset to 1 would fail
        // it.
        Time.TimeScale = aScaleBefore;
        Missile(zombie.Transform.Position + new Vector3(0, 1, 0));
        // Waits up to 40 frames for the hit, which shows as a changed time scale.
        for (var i = 0; i < 40 && Time.TimeScale == aScaleBefore; i++) _w.Host.StepFrames(1);
        Assert.Equal(ZombieMossgar.SlowMotionScale, Time.TimeScale);
        // Slow motion starts first; the death is recorded only later, during the run below.
        Assert.Empty(_w.Deaths);
        // Dividing by the scale lengthens the run when time is slower: 2 seconds at 1, 2.5 at 0.8.
        _w.Host.StepSeconds(2f / aScaleBefore);
        Assert.Single(_w.Deaths);
        Assert.Equal(aScaleBefore, Time.TimeScale);
        Assert.True(gun.IsAlive && gun.GetComponent<Rigidbody>() != null, "the gun did not drop");
    }

    [Fact]
    public void TwoZombiesKilledTogetherLeaveTheGameAtFullSpeed()
    {
        var a = Place("Zombie", new Vector3(-2, 0, 6)).GetComponent<ZombieMossgar>()!;
        var b = Place("Zombie", new Vector3(2, 0, 6)).GetComponent<ZombieMossgar>()!;
        _w.Host.StepSeconds(0.4f);
        Slice(a.SceneObject);
        // The second cut follows 0.3 seconds after the first. If that zombie took a slowed scale
        // for the one to restore, the game would end below 1 and the last check would fail.
        _w.Host.StepSeconds(0.3f);
        Slice(b.SceneObject);
        _w.Host.StepSeconds(4f);
        Assert.Equal(2, _w.Deaths.Count);
        Assert.Equal(1f, Time.TimeScale);
    }
}
