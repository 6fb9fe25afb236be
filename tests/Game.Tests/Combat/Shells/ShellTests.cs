/*
 * Runs the shell prefabs in a headless host and checks what becomes of them and of what they
 * strike. The first test follows two plasma balls through their life, one flying free and one
 * hitting a wall. The second fires a ball at three targets in turn inside a SpiderWorld and looks
 * at the damage. The last one leaves flight aside and checks which material a display arrow takes
 * from the weapon level held in WeaponDB.
 */
using System.Numerics;
using Quendrix.Game.Combat.Effects;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Game.Tests.World.Spiders;
using Quendrix.Platform.Host;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.Tests.Combat.Shells;

public class ShellTests
{
    [Fact]
    public void ABallThatMeetsNothingIsGoneAfterThreeSeconds_OneThatHitsLeavesItsTrailBehind()
    {
        using var host = new HeadlessHost();
        var template = ResourceStore.Load<SceneObject>("Prefabs/Shells/PlasmaBall")!;
        // Starts 50 units up and climbs, far over the wall, whose top is at y = 2, so only its
        // lifetime can end it.
        var lost = Objects.Instantiate(template, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        lost.GetComponent<Rigidbody>()!.Velocity = Vector3.UnitY * 5f;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        var ball = Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.UnitZ * 10f;
        host.Step();
        // One muzzle effect per ball, counted after a single step, while both balls are still in
        // flight.
        var muzzles = Objects.FindObjectsOfType<ParticleSystem>().Count(p => p.SceneObject.Name.StartsWith("PlasmaMuzzle"));
        Assert.Equal(2, muzzles);

        var script = ball.GetComponent<ETFXProjectileScript>()!;
        // The wall's near face is at z = 2.9, so at speed 10 the strike comes after about 0.3
        // seconds.
        Assert.True(host.StepUntil(() => script.isCollisionHappened, 60));
        // A trail without a parent has been detached from its ball, which is why it can outlive
        // the ball below.
        var trail = Objects.FindObjectsOfType<ParticleSystem>().Single(p => p.SceneObject.Name == "Trail" && p.Transform.Parent == null);
        host.StepSeconds(0.2f);
        Assert.False(ball.IsAlive);
        Assert.True(trail.IsAlive);
        host.StepSeconds(2f);
        Assert.False(trail.IsAlive);

        // About 0.3 + 0.2 + 2 = 2.5 seconds have passed, short of the three-second life; one more
        // second takes the free ball past it.
        Assert.True(lost.IsAlive);
        host.StepSeconds(1f);
        Assert.False(lost.IsAlive);
    }

    /// <summary>
    /// The balls of both guns are missiles that touch what they strike: a crate breaks, a chicken bursts
    /// and the drone carrier's shield wears, though all three stand still (kinematic). No ball shatters
    /// by chance here, so whatever breaks broke at the strike.
    /// </summary>
    [Theory]
    [InlineData("PlasmaBall")]
    [InlineData("PlasmaBall_1")]
    [InlineData("BFGBall")]
    public void ABallStrikesWhatItHitsAsAMissile(string aBall)
    {
        using var w = new SpiderWorld();
        // Pins the random source to 0, so that chance gives the same result in each run.
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => 0f;
        SceneObject Place(string aTemplate, Vector3 aAt) =>
            Objects.Instantiate(ResourceStore.Load<SceneObject>(aTemplate)!, aAt, Quaternion.Identity);
        var crate = Place("Prefabs/Targets/Crate", new Vector3(-2f, 0.6f, 6f));
        var chicken = Place("Prefabs/Critters/Chicken", new Vector3(2f, 0f, 6f));
        var shield = Place("Prefabs/Bosses/BossDron", new Vector3(0f, 4f, 14f)).GetComponent<DamageMouseStaySystem>()!;
        w.Host.StepSeconds(0.5f);
        var template = ResourceStore.Load<SceneObject>("Prefabs/Shells/" + aBall)!;
        // The array is built before the first shot, so the aim points are read while all three
        // targets still stand. The chicken's position is at y = 0, hence the 0.4 that lifts the
        // aim into its body.
        foreach (var target in new[] { crate.Transform.Position, chicken.Transform.Position + new Vector3(0f, 0.4f, 0f), shield.Transform.Position })
        {
            var from = new Vector3(0f, 2f, 1.2f);
            var ball = Objects.Instantiate(template, from, Quaternion.Identity);
            var body = ball.GetComponent<Rigidbody>()!;
            // Without gravity the ball keeps to the straight line towards its target.
            body.UseGravity = false;
            body.Velocity = Vector3.Normalize(target - from) * 20f;
            // The farthest target is about 13 units away, some 0.65 seconds at speed 20, so a ball
            // has time to strike before the next one is fired.
            w.Host.StepSeconds(1.5f);
        }
        Assert.False(crate.IsAlive, "the crate stood the strike");
        Assert.False(chicken.IsAlive, "the chicken stood the strike");
        // The step counts as a percentage of a full shield and must be taken off exactly once: a
        // step of 10 would leave 0.9, and a strike counted twice would fail here.
        Assert.Equal(1f - shield.stepDamageShells * 0.01f, shield.Fill, 3);
    }

    /// <summary>
    /// With two materials, level 2 is the case that shows the second one; levels 3 and 5 lie beyond
    /// the pair and show the first again.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    [InlineData(5, 0)]
    public void ADisplayArrowWearsTheMaterialOfItsWeaponsUpgrade(int aLevel, int aMaterial)
    {
        using var host = new HeadlessHost();
        WeaponFixture.FreshStart();
        WeaponDB.LoadWeapon((int)WeaponId.Pierce).currentLevel = aLevel;
        var materials = new[] { new Material("Standard") { Name = "Wood" }, new Material("Standard") { Name = "Steel" } };
        new SceneObject("Materials").AddComponent<PierceSheelMaterials>().ShellsMat = materials;
        var fake = new SceneObject("FakeArrow");
        var shaft = new SceneObject("Shaft");
        shaft.Transform.SetParent(fake.Transform, false);
        // The renderer sits on a child, so the display has to look below its own object to dress
        // the arrow.
        var renderer = shaft.AddComponent<MeshRenderer>();
        var display = fake.AddComponent<FakeArrowForShoop>();
        display.IndWeapon = (int)WeaponId.Pierce;
        display.ShellsLength = 2;
        host.Step();
        Assert.Same(materials[aMaterial], renderer.SharedMaterial);
    }
}
