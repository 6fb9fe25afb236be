/*
 * Checks the explosions: the barrel's Blast, the rocket's BlastOverlap and the gift box's
 * ExplosionForce. The tests place crates at chosen distances, set the explosion off by a shell, a
 * touch or a direct call, step the headless host and then read the crates' velocities. Timing
 * matters, because an explosion acts over a few steps and then removes itself, so several tests
 * fix one step per frame before counting. The last test repeats the barrel case with the effect
 * loaded from resources instead of one built by hand.
 */
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using static Quendrix.Game.Tests.Combat.Receivers.ReceiverScene;
using static Quendrix.Game.Tests.Combat.Slicing.SliceScene;

namespace Quendrix.Game.Tests.Combat.Receivers;

public class BlastTests
{
    /// <summary>
    /// The barrel is kinematic and without gravity, so it stays in place until set off. Its blast
    /// hangs below it and must also be assigned to barrel.blast, which is what the barrel sets off.
    /// </summary>
    private static BochkaBlast Barrel(Vector3 position, out Blast blast)
    {
        var tool = Box(Vector3.One, position, kinematic: true, name: "Barrel");
        tool.SceneObject.GetComponent<Rigidbody>()!.UseGravity = false;
        var barrel = tool.SceneObject.AddComponent<BochkaBlast>();
        blast = BlastUnder(tool.Transform);
        barrel.blast = blast;
        return barrel;
    }

    [Fact]
    public void AShellHittingABarrelBlowsItUpAndThrowsTheBodiesAroundNearerOnesHarder()
    {
        using var host = new HeadlessHost();
        OneStepPerFrame(host);
        var shelf = new SceneObject("Shelf");
        var barrel = Barrel(new Vector3(0, 0.5f, 0), out var blast);
        // The shelf gives the barrel a parent, so that the test can see the blast move up to it
        // when the barrel is destroyed.
        barrel.Transform.SetParent(shelf.Transform, true);
        var near = Crate(new Vector3(1.2f, 0f, 0), name: "Near");
        var far = Crate(new Vector3(0, 0f, -2.5f), name: "Far");
        var outside = Crate(new Vector3(6f, 0f, 0), name: "Outside");
        host.StepFrames(2);
        Assert.False(blast.SceneObject.ActiveSelf);

        // The shell has 2.5 units to cover to the barrel's face at x = -0.5; at 30 units per
        // second that takes under a tenth of a second.
        Shell(new Vector3(-3f, 0.5f, 0), new Vector3(30f, 0, 0));
        Assert.True(host.StepUntil(() => !barrel.IsAlive(), 30), "the shell must set the barrel off");
        Assert.True(blast.IsAlive() && blast.IsActive);
        Assert.Same(shelf.Transform, blast.Transform.Parent);
        host.StepFrames(4);

        // The cut barrel leaves no pieces behind.
        Assert.Empty(Objects.FindObjectsOfType<ShatterTool>());
        // The crates lie in different directions, +x and -z, so the upward speed is the measure
        // they share for comparing the strength of the throw.
        Assert.True(near.Velocity.Y > far.Velocity.Y && far.Velocity.Y > 0f, $"near {near.Velocity}, far {far.Velocity}");
        Assert.True(near.AngularVelocity.Length() > 0f && far.AngularVelocity.Length() > 0f);
        Assert.Equal(Vector3.Zero, outside.Velocity);

        // After its two live steps the explosion has cleared itself away and pushes nothing more.
        Assert.False(blast.IsAlive());
        Assert.False(blast.SceneObject.GetComponent<Rigidbody>().IsAlive());
        Assert.False(blast.blasrArea!.ActiveSelf);
        // At 1 unit this crate is closer than the near one was, so any push still left would move
        // it.
        var late = Crate(new Vector3(0, 0f, 1f), name: "Late");
        host.StepFrames(3);
        Assert.Equal(Vector3.Zero, late.Velocity);
    }

    [Fact]
    public void ABarrelSetOffTwiceInOneStepExplodesOnce()
    {
        using var host = new HeadlessHost();
        var barrel = Barrel(Vector3.Zero, out var blast);
        host.Step();
        barrel.StartBlast();
        var body = blast.SceneObject.GetComponent<Rigidbody>();
        // The first call has already put a rigidbody on the blast. The second must neither add
        // another, which the count checks, nor replace it, which the identity check covers.
        barrel.StartBlast();
        Assert.True(barrel.isBreaked);
        Assert.Single(blast.SceneObject.GetComponents<Rigidbody>());
        Assert.Same(body, blast.SceneObject.GetComponent<Rigidbody>());
    }

    [Fact]
    public void ABarrelExplodesWhenTheNamedObjectTouchesIt()
    {
        using var host = new HeadlessHost();
        OneStepPerFrame(host);
        var barrel = Barrel(Vector3.Zero, out _);
        barrel.nameObjOnCollisionToBlast = "Cart";
        var stranger = Crate(new Vector3(-2f, 0, 0), name: "Stranger");
        // The stranger is sent straight at the barrel, so the test covers a touch by the wrong
        // name and not merely a missing touch.
        stranger.Velocity = new Vector3(10, 0, 0);
        host.StepFrames(20);
        Assert.True(barrel.IsAlive(), "an object of another name does nothing");

        // The cart comes along z, out of the way of the stranger left on the x axis.
        var cart = Crate(new Vector3(0, 0, -2f), name: "Cart");
        cart.Velocity = new Vector3(0, 0, 10);
        Assert.True(host.StepUntil(() => !barrel.IsAlive(), 30));
        Assert.True(barrel.isBreaked);
    }

    [Fact]
    public void TheRocketBlastThrowsBodiesInItsRadiusButNotTheIgnoredKind()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("RocketBlast");
        var overlap = o.AddComponent<BlastOverlap>();
        // The crate lies 0.2 below the blast's centre, so a purely outward push would drive it
        // down; the upward speed asserted later needs a lift as well.
        var loose = Crate(new Vector3(0.3f, -0.2f, 0));
        var otherRocket = Crate(new Vector3(-0.3f, -0.2f, 0));
        otherRocket.SceneObject.AddComponent<BlastOverlap>();
        var beyond = Crate(new Vector3(3f, 0, 0));
        host.Step();

        // The type argument names the component whose owners are spared. The other rocket mirrors
        // the loose crate at the same distance, so its BlastOverlap is what makes the difference.
        overlap.Activate<BlastOverlap>();
        host.StepFrames(3);

        Assert.True(loose.Velocity.X > 0f && loose.Velocity.Y > 0f, $"{loose.Velocity}");
        Assert.Equal(Vector3.Zero, otherRocket.Velocity);
        Assert.Equal(Vector3.Zero, beyond.Velocity);
    }

    [Fact]
    public void AGiftBoxExplosionWaitsItsStepsThenPushesSpinsAndRemovesItself()
    {
        using var host = new HeadlessHost();
        OneStepPerFrame(host);
        var o = new SceneObject("Explosion");
        var explosion = o.AddComponent<ExplosionForce>();
        explosion.ExpForce = new Vector2(500f, 500f);
        var crate = Crate(new Vector3(1f, 0, 0));
        host.Step();

        explosion.StartExplosionForce(3, 2f);
        // Two frames are still within the wait of 3 steps, so nothing has moved; three more bring
        // the total to 5 and past it.
        host.StepFrames(2);
        Assert.True(o.IsAlive());
        Assert.Equal(Vector3.Zero, crate.Velocity);
        host.StepFrames(3);
        Assert.False(o.IsAlive());
        Assert.True(crate.Velocity.X > 0f);
        var spin = crate.AngularVelocity;
        // The crate lies straight along x, where a push through its centre would give no spin, so
        // the explosion has to add the turning about the three axes itself.
        Assert.True(MathF.Abs(spin.X) > 0f && MathF.Abs(spin.Y) > 0f && MathF.Abs(spin.Z) > 0f, $"{spin}");
    }

    [Fact]
    public void TheBarrelBlastTemplateBlowsUpAndBurnsOut()
    {
        using var host = new HeadlessHost();
        OneStepPerFrame(host);
        var barrel = Box(Vector3.One, new Vector3(0, 0.5f, 0), kinematic: true, name: "Barrel").SceneObject.AddComponent<BochkaBlast>();
        var template = Resources.Load<SceneObject>("Prefabs/Effects/BarrelBlast")!;
        barrel.blast = Objects.Instantiate(template, barrel.Transform).GetComponent<Blast>();
        var crate = Crate(new Vector3(1.2f, 0f, 0));
        host.Step();

        barrel.StartBlast();
        // The effect is fetched before stepping, because the blast that refers to it is gone four
        // frames later.
        var effect = barrel.blast!.blastEffect!;
        Assert.True(effect.IsPlaying);
        host.StepFrames(4);

        Assert.True(crate.Velocity.Y > 0f);
        Assert.False(barrel.blast.IsAlive());
        // A missing Area gives true through the fallback and so fails the test, instead of passing
        // as inactive.
        Assert.False(effect.SceneObject.Transform.Parent!.Find("Area")?.SceneObject.ActiveSelf ?? true);
    }
}
