/*
 * Tests the ordinary spider: its delayed start, its crawl and deadly jump, how it is cut into
 * debris, how it measures its facing and how hard it is pressed down. SpiderWorld spawns it, with
 * an optional callback to change its fields, and Start sets it going. Deaths of targets and deaths
 * of the player are kept in separate lists, so a test can tell which side died. The spider's parts
 * (moving, rotating, distance) are read directly after the host has been stepped.
 */
using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.World.Spiders;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Xunit.Abstractions;

namespace Quendrix.Game.Tests.World.Spiders;

public sealed class SpiderTests : IDisposable
{
    private readonly SpiderWorld _w = new();
    private readonly ITestOutputHelper _out;

    public SpiderTests(ITestOutputHelper aOut) => _out = aOut;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// For a second without Start the spider must stay idle with its animation at speed 0. Once
    /// started it has to reach the player in 4 to 14 s, kill him once and not be counted as dead
    /// itself.
    /// </summary>
    [Fact]
    public void ASpiderStandsFrozenUntilStartedThenCrawlsToThePlayerFacesHimAndItsJumpKillsHimOnce()
    {
        var spider = _w.Spawn<Spider>("Spider", new Vector3(1.5f, 0, 10));
        _w.Host.StepSeconds(1f);
        Assert.Equal(0f, spider._anim!.Speed);
        Assert.Equal(SpiderMovingSystem.State.Idle, spider._movingSystem!.CurState);
        var before = _w.FlatDistance(spider.Transform);
        // Spawned at X = 1.5 and Z = 10, it lies about 10.1 from the origin on the ground, which
        // the range allows for.
        Assert.InRange(before, 9.5f, 10.5f);

        SpiderWorld.Start(spider);
        var laserSeen = false;
        var lazer = spider.GetComponent<Quendrix.Game.Combat.Weapons.LazerSystem>()!.lazer!;
        var t = 0f;
        for (; t < 20f && _w.PlayerDeaths.Count == 0; t += 0.05f)
        {
            _w.Host.StepSeconds(0.05f);
            // The laser blinks, so a single look could miss it. Each step's state is added to the
            // flag, and one sighting is enough.
            laserSeen |= lazer.ActiveSelf;
        }
        _out.WriteLine($"the spider reached the player after {t:0.0} s");
        Assert.Single(_w.PlayerDeaths);
        Assert.True(laserSeen, "the laser never blinked while the spider faced the player");
        Assert.True(spider._isJumped && spider._isAimDie);
        Assert.True(spider.GetComponent<Quendrix.Game.Core.Utils.TestDistToTarget>()!.IsMinDistGeted);
        Assert.InRange(t, 4f, 14f);
        // Two more seconds show that the jump does not kill the player again.
        _w.Host.StepSeconds(2f);
        Assert.Single(_w.PlayerDeaths);
        Assert.Empty(_w.Deaths);
    }

    [Fact]
    public void ACutKillsTheSpiderOnceWithItsBlastAndLeavesShrinkingStillCuttableDebris()
    {
        var spider = _w.Spawn<Spider>("Spider", new Vector3(0, 0, 8));
        _w.Host.StepSeconds(0.5f);
        // Taken before the cut, because the spider is gone afterwards and the blast has to outlive
        // it.
        var blast = spider.Blast!;
        SpiderWorld.Cut(spider.SceneObject, Vector3.UnitX);
        // The pieces shed their children in the frame of the cut: they are made without them.
        var made = PartsSlicedСontainer.GetI.Transform.Children.Select(c => c.SceneObject)
            .Where(o => o != spider.SceneObject && o.GetComponent<ShatterTool>() != null).ToList();
        Assert.Equal(2, made.Count);
        Assert.All(made, p => Assert.Equal(0, p.Transform.ChildCount));
        // One step lets the cut take its full effect: the death is reported, the spider disappears
        // and its blast plays.
        _w.Host.Step();

        Assert.Single(_w.Deaths);
        Assert.Same(spider.SceneObject, _w.Deaths[0]);
        Assert.False(spider.IsAlive());
        Assert.True(blast.IsAlive() && blast.SceneObject.ActiveSelf && blast.IsPlaying, "the blast did not go off");
        // The surviving debris is recognised by its slicedPart. It has lost the spider's behaviour
        // and animator but keeps a ShatterTool, so it can be cut again.
        var pieces = PartsSlicedСontainer.GetI.Transform.Children.Select(c => c.SceneObject)
            .Where(o => o.IsAlive && o.GetComponent<slicedPart>() != null).ToList();
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p =>
        {
            Assert.Null(p.GetComponent<Spider>());
            Assert.Null(p.GetComponent<SpiderMovingSystem>());
            Assert.Null(p.GetComponent<Animator>());
            Assert.Empty(p.Transform.Children);
            Assert.NotNull(p.GetComponent<ShatterTool>());
            Assert.True(p.GetComponent<MeshRenderer>()!.Enabled);
            var body = p.GetComponent<Rigidbody>()!;
            Assert.Equal(0.5f, body.Mass);
            Assert.Equal(RigidbodyConstraints.None, body.Constraints);
            Assert.Equal(8f, p.GetComponent<slicedPart>()!.DelayVanish);
        });
        // A piece is cut again without a second death.
        SpiderWorld.Cut(pieces[0], Vector3.UnitZ, 0f);
        _w.Host.StepSeconds(0.2f);
        Assert.Single(_w.Deaths);
    }

    [Fact]
    public void ACutOfASpiderAlreadyOnItsWayOutCopiesItsChildrenOntoThePieces()
    {
        var spider = _w.Spawn<Spider>("Spider", new Vector3(0, 0, 8));
        _w.Host.StepSeconds(0.5f);
        var children = spider.Transform.ChildCount;
        // Without this, a spider that had no children would make the later comparison of child
        // counts pass without showing anything.
        Assert.True(children > 0);
        // Destroys the Spider component and not its object, and no step follows before the cut, so
        // there is still an object to slice while its spider is on the way out.
        Objects.Destroy(spider);
        SpiderWorld.Cut(spider.SceneObject, Vector3.UnitX);

        // No copy of the spider comes onto the pieces to shed their children, so they keep them.
        var pieces = PartsSlicedСontainer.GetI.Transform.Children.Select(c => c.SceneObject)
            .Where(o => o != spider.SceneObject && o.GetComponent<ShatterTool>() != null).ToList();
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p =>
        {
            Assert.Null(p.GetComponent<Spider>());
            Assert.Equal(children, p.Transform.ChildCount);
        });
    }

    /// <summary>
    /// The start is delayed by 1 s and the cut comes right after Start. Stepping 2 s goes well past
    /// the delay, so a start that was still pending would show as Move. The moving system is
    /// fetched beforehand, because the spider does not survive the cut.
    /// </summary>
    [Fact]
    public void ASpiderCutBeforeItsDelayedStartNeverCrawls()
    {
        var spider = _w.Spawn<Spider>("Spider", new Vector3(0, 0, 8), s => s.pauseOnAwake = 1f);
        _w.Host.StepSeconds(0.3f);
        SpiderWorld.Start(spider);
        var moving = spider._movingSystem!;
        SpiderWorld.Cut(spider.SceneObject, Vector3.UnitX);
        _w.Host.StepSeconds(2f);
        Assert.NotEqual(SpiderMovingSystem.State.Move, moving.CurState);
        Assert.Single(_w.Deaths);
    }

    [Fact]
    public void AGatedSpiderWaitsUntilTheWatchedObjectsAreGone()
    {
        var watched = new SceneObject("Guard");
        var spider = _w.Spawn<Spider>("Spider", new Vector3(0, 0, 8), s =>
        {
            var gate = s.SceneObject.AddComponent<TestOnNullObjectExists>();
            gate.ArrObjWait.Add(watched);
            gate.TestDelayFrames = 5;
            // With no pause of its own, the spider's waiting can be put down to the gate alone.
            s.pauseOnAwake = 0f;
        });
        _w.Host.StepSeconds(0.3f);
        SpiderWorld.Start(spider);
        _w.Host.StepSeconds(2f);
        Assert.Equal(SpiderMovingSystem.State.Idle, spider._movingSystem!.CurState);
        Objects.Destroy(watched);
        _w.Host.StepSeconds(0.5f);
        Assert.Equal(SpiderMovingSystem.State.Move, spider._movingSystem.CurState);
        Assert.False(spider.ignorFocus);
    }

    /// <summary>
    /// Within reach from the start, the spider still may not jump, because it never counts as
    /// facing the player. Setting isAttackOnDistOnly drops that condition, and it then jumps and
    /// kills.
    /// </summary>
    [Fact]
    public void WithoutTurningASpiderNeverFiresAndAttacksOnlyOnDistance()
    {
        // Close enough to attack from the start, but it may not turn, so it may not jump either.
        var turnless = _w.Spawn<Spider>("Spider", new Vector3(0, 0, 1.6f), s =>
        {
            s.GetComponent<SpiderRotatingSystem>()!.IsNeedRotateToTarget = false;
            s.pauseOnAwake = 0f;
        });
        _w.Host.StepSeconds(0.3f);
        SpiderWorld.Start(turnless);
        var lazer = turnless.GetComponent<Quendrix.Game.Combat.Weapons.LazerSystem>()!.lazer!;
        var laserSeen = false;
        for (var i = 0; i < 12; i++)
        {
            _w.Host.StepSeconds(0.05f);
            laserSeen |= lazer.ActiveSelf;
        }
        Assert.True(turnless._targetDistAnalizator!.IsMinDistGeted);
        // The angle stays at its largest value when no turning takes place, so no test for a small
        // angle can pass.
        Assert.Equal(float.MaxValue, turnless._rotatingSystem!.DeltaRotToTarget);
        Assert.False(laserSeen);
        Assert.False(turnless._isJumped, "a spider that may not turn jumped without isAttackOnDistOnly");

        turnless.isAttackOnDistOnly = true;
        _w.Host.StepSeconds(1.5f);
        Assert.True(turnless._isJumped);
        Assert.Single(_w.PlayerDeaths);
    }

    /// <summary>
    /// Between 359.8 and 0.3 degrees the short way round is 0.5, whereas plain subtraction gives
    /// 359.5. Both directions across north are tried, with a pair near 180 as the ordinary case.
    /// </summary>
    [Theory]
    [InlineData(359.8f, 0.3f)]
    [InlineData(0.3f, 359.8f)]
    [InlineData(180f, 181f)]
    public void FacingIsMeasuredAcrossTheNorthWrap(float aSpiderYaw, float aTargetYaw)
    {
        var spider = _w.Spawn<Spider>("Spider", new Vector3(0, 0, 0));
        _w.Host.Step();
        var turn = spider._rotatingSystem!;
        spider.Transform.EulerAngles = new Vector3(0, aSpiderYaw, 0);
        // Yaw 0 points along positive Z, so sine gives X and cosine gives Z; the aim point lies 10
        // away in that direction.
        var to = new Vector3(MathF.Sin(aTargetYaw * MathF.PI / 180f), 0, MathF.Cos(aTargetYaw * MathF.PI / 180f)) * 10f;
        turn.RotateToAim(spider.Transform.Position + to);
        Assert.InRange(turn.DeltaRotToTarget, 0f, 1f);
    }

    [Theory]
    [InlineData(1f, 10f, 1f, 50f)]   // a light, slow spider is still pressed with 50
    [InlineData(1f, 80f, 1f, 80f)]   // otherwise with its own force
    [InlineData(1f, 80f, 3f, 80f)]   // ... never more
    [InlineData(2f, 80f, 0.1f, 50f)]
    public void ThePressingForceIsItsOwnForceClampedFromBelowAt50(float aMass, float aForward, float aKoef, float aExpected)
    {
        var spider = _w.Spawn<Spider>("Spider", new Vector3(0, 0, 6), s =>
        {
            s.GetComponent<Rigidbody>()!.Mass = aMass;
            var moving = s.GetComponent<SpiderMovingSystem>()!;
            moving.ForceForward = aForward;
            moving.addKoefToDown = aKoef;
        });
        _w.Host.StepFrames(3);
        // The length carries no sign, so the next check makes sure separately that the force
        // points down.
        Assert.Equal(aExpected, spider._movingSystem!.PressForce.Length(), 2);
        Assert.True(spider._movingSystem.PressForce.Y < 0f);
    }
}
