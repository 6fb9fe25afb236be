/*
 * Checks particle systems by running a headless host at a fixed 0.05 s frame and reading counts,
 * positions and play state after a known time. Tests make their host first, mostly take a system
 * from Quiet that emits nothing by itself, and switch on just what they examine, so the expected
 * numbers can be worked out by hand. Floor and Target take the place of the physics world and of a
 * struck object in the collision test. Static state such as the time scale and the collision world
 * has to be back in place when a test ends.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Tests.Particles;

public class ParticleSystemTests
{
    private static HeadlessHost Host()
    {
        var h = new HeadlessHost();
        // At 0.05 s a frame, 0.5 s is ten steps and 1 s is twenty; the times and counts in the
        // tests rest on this.
        h.FrameSeconds = 0.05f;
        return h;
    }

    /// <summary>A quiet system: no rate, long-lived still particles, a fixed seed.</summary>
    private static ParticleSystem Quiet(string name = "fx")
    {
        var ps = new SceneObject(name).AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        // 100 s outlasts the few seconds a test steps, so particles do not die of age unless a
        // test shortens this.
        ps.StartLifetime = 100f;
        ps.StartSpeed = 0f;
        ps.RandomSeed = 7;
        // Point shape and zero speed keep a particle where the system stood when it was emitted,
        // which allows exact position checks.
        ps.Shape.Type = ParticleShapeType.Point;
        return ps;
    }

    /// <summary>
    /// The 40 in the last row is the MaxParticles set in the test method, so the two must change
    /// together. The other rows peak at 25 and never meet the cap.
    /// </summary>
    public static TheoryData<float, float, float, int> RateCases => new()
    {
        // rate per second, lifetime, seconds played, particles alive then
        { 10f, 100f, 1f, 10 },
        { 10f, 100f, 2.5f, 25 },
        { 20f, 0.5f, 3f, 10 },   // steady state: rate x lifetime
        { 100f, 100f, 1f, 40 },  // capped by MaxParticles
    };

    [Theory]
    [MemberData(nameof(RateCases))]
    public void RateOverTimeAndLifetimeSetTheCount(float rate, float lifetime, float seconds, int expected)
    {
        using var host = Host();
        var ps = Quiet();
        ps.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        ps.MaxParticles = 40;
        host.StepSeconds(seconds);
        // One particle fewer is accepted because frame times add up in floats and the last
        // particle may fall due just after the last step. One more than expected is a failure.
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void BurstsFireAtTheirTimesAndCycles_EveryPassOfALoop()
    {
        using var host = Host();
        var ps = Quiet();
        ps.Duration = 2f;
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        // The cycles fire at 0.5, 0.75 and 1.0 s of each 2 s pass with 10 particles each, so a
        // full pass gives 5 + 3 × 10 = 35.
        ps.Bursts.Add(new ParticleBurst(0.5f, 10, cycles: 3, interval: 0.25f));
        host.Step();
        Assert.Equal(5, ps.ParticleCount);
        host.StepSeconds(0.5f);   // 0.55: the first cycle of the second burst
        Assert.Equal(15, ps.ParticleCount);
        host.StepSeconds(0.5f);   // 1.05: all three cycles
        Assert.Equal(35, ps.ParticleCount);
        host.StepSeconds(1f);     // 2.05: the next pass began with its burst at 0
        Assert.Equal(40, ps.ParticleCount);

        // Without looping the system stops emitting after one pass.
        var once = Quiet("once");
        once.Looping = false;
        once.Duration = 1f;
        once.Bursts.Add(new ParticleBurst(0f, 3));
        host.StepSeconds(3f);
        // A looping system would have fired again at 1 s and 2 s; a count of 3 shows a single
        // pass.
        Assert.Equal(3, once.ParticleCount);
        Assert.False(once.IsEmitting);
        Assert.True(once.IsPlaying); // still playing while its particles live
    }

    [Fact]
    public void StartDelayHoldsTheFirstParticles()
    {
        using var host = Host();
        var ps = Quiet();
        ps.StartDelay = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0f, 4));
        // Nine frames reach 0.45 s, just short of the delay; two more reach 0.55 s. The burst is
        // set for time 0, so burst times count from the end of the delay.
        host.StepSeconds(0.45f);
        Assert.Equal(0, ps.ParticleCount);
        host.StepSeconds(0.1f);
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void StopLetsParticlesFinish_ThenTheStopActionRuns_ClearEmptiesAtOnce()
    {
        using var host = Host();
        var ps = Quiet();
        ps.StartLifetime = 0.5f;
        ps.RateOverTime = 20f;
        ps.StopAction = ParticleStopAction.Destroy;
        host.StepSeconds(1f);
        ps.Stop();
        // At 20 per second and 0.5 s of life about ten particles are alive here. Stop without
        // arguments ends emission and leaves them to age.
        var left = ps.ParticleCount;
        Assert.True(left > 0);
        host.Step();
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.ParticleCount <= left);
        // 0.6 s outlasts the youngest particle's 0.5 s, so the system empties, stops playing and
        // then runs its Destroy action. Its count and state can still be read on the destroyed
        // object.
        host.StepSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.SceneObject.IsDestroyed);

        var b = Quiet("b");
        b.RateOverTime = 20f;
        host.StepSeconds(0.5f);
        b.Clear();
        Assert.Equal(0, b.ParticleCount);
        host.StepSeconds(0.5f);
        Assert.True(b.ParticleCount > 0); // clearing does not stop emission
        // Unlike the plain Stop above there is nothing to wait for: the system is stopped after
        // one step although its particles had 100 s to live.
        b.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        host.Step();
        Assert.Equal(0, b.ParticleCount);
        Assert.True(b.IsStopped);
    }

    [Fact]
    public void MaxParticlesCapsEmission_AndLoweringItRemovesTheExcess()
    {
        using var host = Host();
        var ps = Quiet();
        ps.MaxParticles = 5;
        ps.Emit(8);
        Assert.Equal(5, ps.ParticleCount);
        ps.MaxParticles = 2;
        // The step gives the system an update in which to apply the lowered cap to particles that
        // already exist.
        host.Step();
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void LocalParticlesMoveWithTheSystem_WorldParticlesStayBehind()
    {
        using var host = Host();
        var local = Quiet("local");
        var world = Quiet("world");
        world.SimulationSpace = ParticleSimulationSpace.World;
        foreach (var ps in new[] { local, world })
        {
            ps.Transform.Position = new Vector3(1, 0, 0);
            ps.Emit(1);
        }
        host.Step();
        // The particles themselves stand still, so a changed world position can only come from
        // this move: the local one goes from x = 1 to 5, the world one stays at 1.
        foreach (var ps in new[] { local, world }) ps.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(5, 0, 0), local.GetWorldPosition(0));
        Assert.Equal(new Vector3(1, 0, 0), world.GetWorldPosition(0));
    }

    [Fact]
    public void EffectsWithoutASeedOfTheirOwnPlayTheSameInEveryNewWorldAndDifferFromEachOther()
    {
        // Each call makes and disposes a host of its own. Positions are cut to the live count and
        // copied to arrays, so the results can be compared after the host has gone.
        Vector3[][] Run()
        {
            using var host = Host();
            var effects = new[] { Quiet("a"), Quiet("b") };
            foreach (var ps in effects)
            {
                // Zero replaces the fixed seed from Quiet and leaves the system without one of its
                // own.
                ps.RandomSeed = 0;
                ps.RateOverTime = 20f;
                // Random speeds and random start points in a box make the seed visible. With the
                // values from Quiet every particle would sit at the origin and the runs would
                // match whatever the seed.
                ps.StartSpeed = new MinMaxFloat(1f, 3f);
                ps.Shape.Type = ParticleShapeType.Box;
                ps.Shape.BoxSize = Vector3.One;
                ps.Play();
            }
            host.StepSeconds(0.5f);
            return effects.Select(e => e.Positions.Take(e.ParticleCount).ToArray()).ToArray();
        }

        var first = Run();
        var again = Run();
        // About ten particles are expected; the check keeps the equalities below from passing on
        // empty arrays.
        Assert.True(first[0].Length > 3);
        Assert.Equal(first[0], again[0]);
        Assert.Equal(first[1], again[1]);
        Assert.NotEqual(first[0], first[1]);
    }

    [Fact]
    public void GravitySpeedAndDirectionMoveParticles()
    {
        using var host = Host();
        var ps = Quiet();
        ps.GravityModifier = 1f;
        ps.Emit(1);
        host.StepSeconds(1f);
        // With g = 9.81 the exact drop is 4.905. Twenty frames give 5.15 if velocity is updated
        // before position and 4.66 the other way round, so the range accepts either.
        Assert.InRange(ps.Positions[0].Y, -5.4f, -4.4f); // about g t^2 / 2

        var cone = Quiet("cone");
        cone.Shape.Type = ParticleShapeType.Cone;
        // No angle and no radius shrink the cone to a line, so three particles at speed 2 all
        // stand at Z = 2 after one second.
        cone.Shape.Angle = 0f;
        cone.Shape.Radius = 0f;
        cone.StartSpeed = 2f;
        cone.Emit(3);
        host.StepSeconds(1f);
        for (var i = 0; i < 3; i++) Assert.Equal(2f, cone.Positions[i].Z, 3); // a straight beam along +Z
    }

    [Fact]
    public void EmitWorksWithoutPlaying_AndPausedSystemsStandStill()
    {
        using var host = Host();
        var ps = Quiet();
        // Both are needed for a system that is idle from the first step: no automatic start, and a
        // stop for anything already begun.
        ps.PlayOnAwake = false;
        ps.Stop();
        ps.StartSpeed = 1f;
        ps.Shape.Type = ParticleShapeType.Cone;
        ps.Shape.Angle = 0f;
        ps.Shape.Radius = 0f;
        host.Step();
        Assert.False(ps.IsPlaying);
        ps.Emit(2);
        Assert.True(ps.IsEffectAlive());
        host.StepSeconds(0.5f);
        var z = ps.Positions[0].Z;
        // Half a second at speed 1 is about 0.5; the bound leaves a little room for the first
        // frame.
        Assert.True(z > 0.4f);
        ps.Pause();
        host.StepSeconds(0.5f);
        Assert.Equal(z, ps.Positions[0].Z);
    }

    [Fact]
    public void ChildSystemsFollowTheParent()
    {
        using var host = Host();
        var parent = Quiet("parent");
        var child = Quiet("child");
        child.Transform.SetParent(parent.Transform, false);
        child.PlayOnAwake = false;
        child.Stop();
        child.Bursts.Add(new ParticleBurst(0f, 3));
        child.Looping = false;
        child.Duration = 0.2f;
        child.StartLifetime = 1f;
        parent.Looping = false;
        parent.Duration = 0.2f;
        parent.Stop();
        host.Step();
        // Only the parent is told to play. The child was stopped and does not start by itself, so
        // its three particles show that Play reaches down the hierarchy.
        parent.Play();
        host.Step();
        Assert.Equal(3, child.ParticleCount);
        host.StepSeconds(0.5f);
        Assert.True(parent.IsPlaying); // its own pass is over, but the child's particles live
        Assert.True(parent.IsEffectAlive());
        // This is about 1.55 s after Play, past the 1 s life of the child's particles, so nothing
        // keeps the parent alive any more.
        host.StepSeconds(1f);
        Assert.False(parent.IsEffectAlive());
        Assert.False(parent.IsPlaying);
    }

    [Fact]
    public void ScaledSystemsStopAtTimeScaleZero_UnscaledOnesRun()
    {
        using var host = Host();
        var scaled = Quiet("scaled");
        var real = Quiet("real");
        scaled.RateOverTime = real.RateOverTime = 10f;
        real.UseUnscaledTime = true;
        // The scale is process-wide; disposing the host sets it back to 1 for the tests that
        // follow.
        Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.InRange(real.ParticleCount, 9, 10);
    }

    /// <summary>
    /// An endless plane at y = 0 that can be hit from above only. It treats particles as points:
    /// radius and layer mask have no effect on the result.
    /// </summary>
    private sealed class Floor : IParticleCollisionWorld
    {
        public SceneObject? Object;

        public bool Cast(Vector3 from, Vector3 to, float radius, int layerMask, out ParticleCollisionHit hit)
        {
            hit = default;
            // A hit needs a start at or above 0 and an end below it, so a path that ends exactly
            // on the plane is a miss. This also makes the divisor below greater than zero.
            if (from.Y < 0f || to.Y >= 0f) return false;
            // The share of the path above the plane: from 0.3 to -0.1 it is 0.3 / 0.4 = 0.75.
            var t = from.Y / (from.Y - to.Y);
            // Y is set to exactly 0 because the interpolation may round to just below it, and a
            // cast starting below the plane finds nothing.
            hit.Point = Vector3.Lerp(from, to, t) with { Y = 0f };
            hit.Normal = Vector3.UnitY;
            hit.Object = Object;
            return true;
        }
    }

    private sealed class Target : Behaviour
    {
        public int Hits;
        /// <summary>
        /// Reached by its name through the message sent to the hit object, so renaming it would
        /// leave Hits at 0.
        /// </summary>
        public void OnParticleCollision(SceneObject from) => Hits++;
    }

    [Fact]
    public void CollidingParticlesBounceAndTellWhatTheyHitOncePerUpdate()
    {
        using var host = Host();
        var target = new SceneObject("ground").AddComponent<Target>();
        // The collision world is static, so it is kept here and put back in the finally block;
        // otherwise later tests would collide with this floor.
        var physics = ParticleSystem.CollisionWorld;
        ParticleSystem.CollisionWorld = new Floor { Object = target.SceneObject };
        try
        {
            var ps = Quiet();
            ps.Transform.Position = new Vector3(0, 1, 0);
            ps.GravityModifier = 1f;
            ps.Collision = true;
            ps.Bounce = 1f;
            ps.SendCollisionMessages = true;
            ps.Emit(5);
            var minY = float.MaxValue;
            // Twenty frames are one second. From height 1 the fall takes about 0.45 s and a full
            // bounce is back at the top near 0.9 s. The second landing, near 1.35 s, lies outside
            // the loop, which is why one message is expected.
            for (var i = 0; i < 20; i++)
            {
                host.Step();
                minY = MathF.Min(minY, ps.GetWorldPosition(0).Y);
            }
            Assert.True(minY >= 0f);
            // The top of the bounce is passed at about 0.9 s, so the particle may already be
            // sinking again; being well above the plane counts as well as rising.
            Assert.True(ps.Velocities[0].Y > 0f || ps.GetWorldPosition(0).Y > 0.1f);
            Assert.Equal(1, target.Hits); // five particles hit in one update: one message
        }
        finally
        {
            ParticleSystem.CollisionWorld = physics;
        }
    }

    [Fact]
    public void AnInstantiatedEffectPlaysOnItsOwn()
    {
        using var host = Host();
        var source = ParticlePresets.Smoke();
        host.StepSeconds(0.5f);
        // The source has been running for half a second when it is copied, and the copy must start
        // with none of its particles.
        var copy = Objects.Instantiate(source.SceneObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        // If both systems shared one Shape, this write would show up in the source.
        copy.Shape.Radius = 9f;
        Assert.NotEqual(9f, source.Shape.Radius);
        host.StepSeconds(0.5f);
        Assert.True(copy.IsPlaying && copy.ParticleCount > 0);
    }

    public static TheoryData<string> PresetNames => new() { "Sparks", "Smoke", "Flames", "CoinBurst", "Stars", "Explosion" };

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void PresetsEmitAtOnce_AndOneShotsFinish(string name)
    {
        using var host = Host();
        // Explosion falls to the default arm, so a name added to PresetNames without an arm of its
        // own would test Explosion again.
        var ps = name switch
        {
            "Sparks" => ParticlePresets.Sparks(),
            "Smoke" => ParticlePresets.Smoke(),
            "Flames" => ParticlePresets.Flames(),
            "CoinBurst" => ParticlePresets.CoinBurst(),
            "Stars" => ParticlePresets.Stars(),
            _ => ParticlePresets.Explosion(),
        };
        host.StepSeconds(0.25f);
        // The sum runs over the children too, so a preset may emit from any system in its
        // hierarchy.
        Assert.True(ps.IsEffectAlive() && ps.SceneObject.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 0);
        host.StepSeconds(6f);
        // After 6.25 s a looping preset must still be alive and a one-shot finished; comparing
        // with Looping covers both.
        Assert.Equal(ps.Looping, ps.IsEffectAlive());
        Assert.Empty(host.Errors);
    }
}
