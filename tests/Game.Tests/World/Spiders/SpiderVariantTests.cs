/*
 * Tests the special spiders, the bomb and the robot, with the effect that shows damage and the
 * bomb's random torque. A bomb throws out prepared fragments instead of being sliced, and a robot
 * loses health to arrows, burns, or is cut like an ordinary spider. The tests act on the receivers
 * directly through Init or OnFireByShell instead of firing real shells. SpiderWorld provides the
 * host, the spawning and the list of deaths, which shows that each spider dies just once.
 */
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Spiders;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Spiders;

public sealed class SpiderVariantTests : IDisposable
{
    private readonly SpiderWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void CuttingABombSpiderMakesNoPiecesButThrowsItsFragmentsOutAndKillsItOnce()
    {
        var bomb = _w.Spawn<SpiderBomb>("SpiderBomb", new Vector3(0, 0, 8));
        _w.Host.StepSeconds(0.5f);
        var parent = bomb.Transform.Parent;
        // Copied into a list while the bomb is whole, because the bomb is gone when the fragments
        // are checked. Until the cut they wait under an inactive parent.
        var fragments = bomb.partsForBlast!.Children.ToList();
        Assert.False(bomb.partsForBlast.SceneObject.ActiveSelf);
        Assert.NotEmpty(fragments);

        SpiderWorld.Cut(bomb.SceneObject, Vector3.UnitX);
        _w.Host.StepFrames(3);

        Assert.Single(_w.Deaths);
        Assert.False(bomb.IsAlive());
        // Dead objects can still be listed as children, so just living ones with a slicedPart
        // would count as pieces.
        Assert.DoesNotContain(PartsSlicedСontainer.GetI.Transform.Children, c => c.IsAlive && c.GetComponent<slicedPart>() != null);
        Assert.All(fragments, f =>
        {
            Assert.True(f.IsAlive, f.Name);
            Assert.True(f.SceneObject.ActiveInHierarchy, f.Name);
            Assert.True(f.GetComponent<VanishableOnSplit>()!.IsStarted, f.Name);
            Assert.True(f.GetComponent<Rigidbody>()!.Velocity.Length() > 0.5f, f.Name + " was not thrown");
        });
        // By now the fragments have been flying for a while, and their vanishing, started by the
        // explosion, must have removed them.
        _w.Host.StepSeconds(4f);
        Assert.All(fragments, f => Assert.False(f.IsAlive));
    }

    /// <summary>
    /// The bomb is marked as broken at once but explodes a second later. The checks lie on both
    /// sides: at 0.8 s it is alive without its moving system, at 1.2 s it is dead. The second arrow
    /// must not cause a second death.
    /// </summary>
    [Fact]
    public void AnArrowStopsABombSpiderAndItExplodesOneSecondLater()
    {
        var bomb = _w.Spawn<SpiderBomb>("SpiderBomb", new Vector3(0, 0, 8));
        _w.Host.StepSeconds(0.5f);
        SpiderWorld.Start(bomb);
        _w.Host.StepSeconds(1f);
        var receiver = bomb.GetComponent<SpiderPierceRecievable>()!;
        var arrow = new SceneObject("Arrow").Transform;

        receiver.Init(arrow);
        receiver.Init(arrow);
        Assert.True(bomb.isBreaked);
        _w.Host.StepSeconds(0.8f);
        Assert.Null(bomb.GetComponent<SpiderMovingSystem>());
        Assert.Empty(_w.Deaths);
        Assert.True(bomb.IsAlive());
        _w.Host.StepSeconds(0.4f);
        Assert.Single(_w.Deaths);
        Assert.False(bomb.IsAlive());
    }

    /// <summary>
    /// Health runs 2, 1, 0 over three arrows, and the death is reported inside the third call,
    /// before any step. A fourth takes the number to -1, but the list of deaths must still hold one
    /// entry.
    /// </summary>
    [Fact]
    public void ARobotSpiderDiesOnItsThirdArrowDropsAndVanishesAndAFourthChangesNothing()
    {
        var robot = _w.Spawn<SpiderRobot>("SpiderRobot", new Vector3(0, 0, 8));
        _w.Host.StepSeconds(0.5f);
        var receiver = robot.GetComponent<SpiderRobotPierceRecievable>()!;
        var arrow = new SceneObject("Arrow").Transform;
        Assert.Equal(2, receiver.Init(arrow).Health);
        Assert.Equal(1, receiver.Init(arrow).Health);
        Assert.Empty(_w.Deaths);
        Assert.Equal(0, receiver.Init(arrow).Health);
        Assert.Single(_w.Deaths);
        Assert.True(robot.isBreaked);
        Assert.Equal(-1, receiver.Init(arrow).Health);
        _w.Host.Step();
        Assert.Single(_w.Deaths);
        var body = robot.GetComponent<Rigidbody>()!;
        // The dead robot's body is freed of its constraints and weighs 10, so it can fall; within
        // 4 s it has vanished.
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.Equal(10f, body.Mass);
        _w.Host.StepSeconds(4f);
        Assert.False(robot.SceneObject.IsAlive);
    }

    [Fact]
    public void ABurntRobotSpiderWrithesDropsAsItsFireFadesAndDiesAsAsh()
    {
        var robot = _w.Spawn<SpiderRobot>("SpiderRobot", new Vector3(0, 0, 8));
        _w.Host.StepSeconds(0.5f);
        SpiderWorld.Start(robot);
        var fire = robot.GetComponent<SpiderRobotFireReceivable>()!;
        // All 40 hits land without time passing between them, which is enough to set the robot
        // burning.
        for (var i = 0; i < 40; i++) fire.OnFireByShell();
        Assert.Equal(FireShellReceivable.FireMode.Burning, fire.currentMode);
        var wasSmoldering = false;
        var dropped = false;
        for (var t = 0f; t < 12f && _w.Deaths.Count == 0; t += 0.05f)
        {
            _w.Host.StepSeconds(0.05f);
            // The fire component can disappear during the loop, so its mode is read just while it
            // is alive.
            if (fire.IsAlive() && fire.currentMode == FireShellReceivable.FireMode.Smoldering)
            {
                wasSmoldering = true;
                // Holds when the animator is missing or destroyed; an animator that still exists
                // must have Agony set.
                Assert.True(robot._anim is not { IsDestroyed: false } a || a.GetBool("Agony"));
            }
            // A living robot without its moving system has dropped. The flag keeps that finding,
            // since the robot dies later and the loop ends.
            dropped |= robot.IsAlive() && robot.GetComponent<SpiderMovingSystem>() == null;
        }
        Assert.True(wasSmoldering);
        Assert.True(dropped, "the spider never dropped");
        Assert.Single(_w.Deaths);
    }

    [Fact]
    public void ARobotSpiderIsCutLikeAnyOther()
    {
        var robot = _w.Spawn<SpiderRobot>("SpiderRobot", new Vector3(0, 0, 8));
        _w.Host.StepSeconds(0.5f);
        SpiderWorld.Cut(robot.SceneObject, Vector3.UnitX);
        _w.Host.Step();
        Assert.Single(_w.Deaths);
    }

    /// <summary>
    /// Two hits in a row give one callback, because the second comes while the effect is still
    /// playing.
    /// </summary>
    [Fact]
    public void TheDamageProbePlaysItsEffectOnceAtATimeAndNothingWhenOff()
    {
        var probe = new SceneObject("Probe");
        probe.Transform.Position = new Vector3(0, 1, 5);
        probe.AddComponent<BoxCollider>().Size = Vector3.One;
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        var effect = new SceneObject("Effect").AddComponent<Quendrix.Platform.Particles.ParticleSystem>();
        effect.Looping = false;
        effect.Duration = 1f;
        var damage = probe.AddComponent<SpiderDetectDamage>();
        damage.effect = effect;
        var calls = 0;
        damage.Activate().OnDamageCallback(() => calls++);
        effect.Stop(true, Quendrix.Platform.Particles.ParticleStopBehavior.StopEmittingAndClear);
        _w.Host.Step();
        Assert.False(effect.IsPlaying);
        damage.OnDamage();
        damage.OnDamage();
        Assert.True(effect.IsPlaying);
        Assert.Equal(1, calls);
        // Stopped before Deactivate, so that the next hit is ignored because the probe is off and
        // not because the effect is still running.
        effect.Stop(true, Quendrix.Platform.Particles.ParticleStopBehavior.StopEmittingAndClear);
        _w.Host.Step();
        damage.Deactivate();
        damage.OnDamage();
        Assert.Equal(1, calls);
        Assert.False(effect.IsPlaying);
    }

    /// <summary>
    /// Each of the three components takes two of the six draws. In the range 0 to 0 their product
    /// is 0, which counts as -1; between 100 and 200 both are positive and the product gives 1. The
    /// range decides the signs and not the size of the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(100f, 200f, 1f)]
    public void TheTorqueSignsComeFromAProductOfTwoDraws(float aLow, float aHigh, float aExpected)
    {
        var draws = new Queue<float>(new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f });
        WomRandom.Source = () => draws.Count > 0 ? draws.Dequeue() : 0.5f;
        Assert.Equal(new Vector3(aExpected), SpiderBomb.RandomTorque(new Vector2(aLow, aHigh)));
    }
}
