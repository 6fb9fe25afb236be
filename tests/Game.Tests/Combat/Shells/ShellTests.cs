using System.Numerics;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Tests.Combat.Weapondata;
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
        var lost = Objects.Instantiate(template, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        lost.GetComponent<Rigidbody>()!.Velocity = Vector3.UnitY * 5f;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        var ball = Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.UnitZ * 10f;
        host.Step();
        var muzzles = Objects.FindObjectsOfType<ParticleSystem>().Count(p => p.SceneObject.Name.StartsWith("PlasmaMuzzle"));
        Assert.Equal(2, muzzles);

        var script = ball.GetComponent<ETFXProjectileScript>()!;
        Assert.True(host.StepUntil(() => script.isCollisionHappened, 60));
        var trail = Objects.FindObjectsOfType<ParticleSystem>().Single(p => p.SceneObject.Name == "Trail" && p.Transform.Parent == null);
        host.StepSeconds(0.2f);
        Assert.False(ball.IsAlive);
        Assert.True(trail.IsAlive);
        host.StepSeconds(2f);
        Assert.False(trail.IsAlive);

        Assert.True(lost.IsAlive);
        host.StepSeconds(1f);
        Assert.False(lost.IsAlive);
    }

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
        var renderer = shaft.AddComponent<MeshRenderer>();
        var display = fake.AddComponent<FakeArrowForShoop>();
        display.IndWeapon = (int)WeaponId.Pierce;
        display.ShellsLength = 2;
        host.Step();
        Assert.Same(materials[aMaterial], renderer.SharedMaterial);
    }
}
