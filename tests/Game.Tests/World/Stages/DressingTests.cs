/*
 * Checks the scenery of a stage: the look chosen for a level, the water, the identifier markers
 * and the push on a climbing body. FonsManager picks a SkinSystem by level number, and activating
 * a look writes the fog and sky to RenderSettings and restyles objects found by tag. Those
 * settings and WaterBackground.ShowWater are static, so they outlive a single scene object. The
 * helpers build small scenes, and the tests step the host where the behaviour needs frames.
 */
using System.Numerics;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.World.Stages;

public sealed class DressingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // One test turns this static switch off. Restoring it here, where it runs after a failed
        // assertion too, keeps later tests from losing their water.
        WaterBackground.ShowWater = true;
        _host.Dispose();
    }

    /// <summary>
    /// The index goes into the names and the red part of the fog, so two looks can be told apart:
    /// look 1 has red 0.1, look 2 has 0.2.
    /// </summary>
    private static SkinSystem Look(int aIndex) => new()
    {
        SkinName = "look" + aIndex,
        skyBox = new Material("Skybox") { Name = "sky" + aIndex },
        fogColor = new Color(0.1f * aIndex, 0.2f, 0.3f, 1f),
    };

    private static FonsManager Manager(int aLooks, int aStep = 5)
    {
        var obj = new SceneObject("Fons");
        // Looks and step are filled in before the manager wakes. Passing 0 for either one builds
        // the unusable setups that the error test needs.
        obj.SetActive(false);
        var fons = obj.AddComponent<FonsManager>();
        fons.arrSkinsSystem = Enumerable.Range(0, aLooks).Select(Look).ToArray();
        fons.stepChangeSkin = aStep;
        obj.SetActive(true);
        return fons;
    }

    /// <summary>
    /// The material name "original" shows later whether a look replaced the material. The object is
    /// deactivated last, once it is complete.
    /// </summary>
    private static MeshRenderer Tagged(string aTag, bool aActive = true)
    {
        var obj = new SceneObject(aTag) { Tag = aTag };
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("Standard") { Name = "original" };
        obj.SetActive(aActive);
        return r;
    }

    /// <summary>
    /// Level numbers start at 1 and a look lasts five levels: with 5 looks, levels 1 to 5 give
    /// index 0, level 6 gives 1, and level 26 wraps to 0. The index (level - 1) / 5 modulo the
    /// number of looks fits every row but one: for 7 looks at level 35 it gives 6 while 4 is
    /// expected, so that formula alone does not describe the choice.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(5, 6, 1)]
    [InlineData(5, 25, 4)]
    [InlineData(5, 26, 0)]
    [InlineData(5, 1000, 4)]
    [InlineData(3, 11, 2)]
    [InlineData(3, 16, 0)]
    [InlineData(7, 21, 4)]
    [InlineData(7, 35, 4)]
    [InlineData(7, 36, 0)]
    public void TheLookFollowsTheShownLevelNumber(int aLooks, int aLevel, int aIndex)
    {
        var fons = Manager(aLooks);
        fons.activateSkin(aLevel);
        Assert.Equal(aIndex, fons.currentInd);
        Assert.Same(fons.arrSkinsSystem[aIndex].skyBox, RenderSettings.Skybox);
        Assert.Equal(fons.arrSkinsSystem[aIndex].fogColor, RenderSettings.FogColor);
    }

    [Fact]
    public void AManagerWithoutLooksOrStepLogsAndLeavesTheLookInsteadOfHanging()
    {
        // Each unusable manager logs one error, which makes two, and the test can finish only if
        // both calls return.
        var empty = Manager(0);
        empty.activateSkin(3);
        var noStep = Manager(2, 0);
        noStep.activateSkin(3);
        Assert.Equal(2, _host.Errors.Count());
    }

    [Fact]
    public void ALookSetsFogAndSkyAndReMaterialsTheTaggedObjectsInMemory()
    {
        // The look sets an end distance of 120 but no start distance, so the start must keep this
        // 7 while the 70 is replaced.
        RenderSettings.FogStartDistance = 7;
        RenderSettings.FogEndDistance = 70;
        // An inactive ground proves that the search by tag also reaches objects that are switched
        // off.
        var ground = Tagged("Ground", aActive: false);
        var unsliced = Tagged("Unsliced");
        var axis = Tagged("Axis");
        var plain = Tagged("Untagged");
        axis.ShadowCastingMode = ShadowCastingMode.On;
        var fogSprite = new SceneObject("Fog") { Tag = "Tuman" }.AddComponent<SpriteRenderer>();
        var look = Look(1);
        look.groundsMaterial = new Material("Standard") { Name = "ground" };
        look.fogEndDistance = 120;

        // Activating a copy and then comparing with Assert.Same shows that Copy keeps the same
        // material objects and does not clone them.
        look.Copy().Activate();

        Assert.Same(look.skyBox, RenderSettings.Skybox);
        Assert.Equal(look.fogColor, RenderSettings.FogColor);
        Assert.Equal(7f, RenderSettings.FogStartDistance);
        Assert.Equal(120f, RenderSettings.FogEndDistance);
        Assert.Same(look.groundsMaterial, ground.SharedMaterial);
        Assert.Equal(ShadowCastingMode.Off, ground.ShadowCastingMode);
        Assert.False(ground.ReceiveShadows);
        // Without an unsliced material the materials stay, but the shadows still go.
        Assert.Equal("original", unsliced.SharedMaterial!.Name);
        Assert.Equal(ShadowCastingMode.Off, unsliced.ShadowCastingMode);
        Assert.Equal(ShadowCastingMode.On, axis.ShadowCastingMode);
        Assert.Equal("original", plain.SharedMaterial!.Name);
        Assert.Equal(look.fogColor, fogSprite.Color);

        // A black fog colour does not tint the fog sprites, so the sprite keeps the colour of the
        // first look.
        var black = Look(2);
        black.fogColor = Color.Black;
        black.Activate();
        Assert.Equal(look.fogColor, fogSprite.Color);
    }

    private static (WaterBackground Water, AndroidWater Anim, SceneObject Ground) Water()
    {
        var root = new SceneObject("Water");
        root.SetActive(false);
        var wave = new SceneObject("Wave");
        wave.Transform.SetParent(root.Transform, false);
        // The wave's own height of 5 differs from the floor's 3, so the test can tell which of
        // them sets the water level.
        wave.Transform.Position = new Vector3(1, 5, 2);
        var anim = wave.AddComponent<AndroidWater>();
        var ground = new SceneObject("Floor");
        ground.Transform.SetParent(root.Transform, false);
        ground.Transform.Position = new Vector3(0, 3, 0);
        var bg = root.AddComponent<WaterBackground>();
        bg.AndroidWater = anim;
        root.SetActive(true);
        return (bg, anim, ground);
    }

    [Fact]
    public void TheWaterLiesBelowItsFloorBobsAndHidesTheFogSpritesOrGoesWhenSwitchedOff()
    {
        var fogSprite = new SceneObject("Fog") { Tag = "Tuman" }.AddComponent<SpriteRenderer>();
        var (water, anim, ground) = Water();
        _host.Step();
        Assert.False(ground.ActiveSelf);
        Assert.True(anim.SceneObject.ActiveSelf);
        Assert.False(fogSprite.Enabled);
        Assert.Equal(1f, anim.Transform.Position.X, 3);
        // The level comes from the floor: 3 - 0.6 = 2.4. The bob then takes it 0.5 down to 1.9
        // after three seconds and back up after three more.
        Assert.Equal(2.4f, anim.Transform.Position.Y, 2);
        _host.StepSeconds(3f);
        Assert.Equal(1.9f, anim.Transform.Position.Y, 1);
        _host.StepSeconds(3f);
        Assert.Equal(2.4f, anim.Transform.Position.Y, 1);

        // The switch acts on water that starts afterwards: the new one is gone after a frame,
        // while the one already running stays.
        WaterBackground.ShowWater = false;
        var (off, _, _) = Water();
        _host.Step();
        Assert.False(off.IsAlive());
        Assert.True(water.IsAlive());
    }

    [Fact]
    public void MarkersAnswerWhetherAnyOfTheAskedKindsIsHeld()
    {
        var marker = new SceneObject("Spider").AddComponent<IdentifierMarker>();
        marker.MarkersList.Add(MarkerID.Spider);
        // One shared kind is enough, here the second one asked for; an empty request matches
        // nothing.
        Assert.True(marker.TestOnExists(new List<MarkerID> { MarkerID.Robot, MarkerID.Spider }));
        Assert.False(marker.TestOnExists(new List<MarkerID> { MarkerID.Hostage }));
        Assert.False(marker.TestOnExists(new List<MarkerID>()));
    }

    [Theory]
    [InlineData("Ground", true)]
    [InlineData("Untagged", false)]
    public void AClimbingBodyIsPushedUpAlongItsOwnUpWhileItTouchesGround(string aWallTag, bool aPushed)
    {
        // Wall and climber both sit at the origin, so they overlap from the start. Gravity is off,
        // which leaves the climbing push as the source of upward speed.
        var wall = new SceneObject("Wall") { Tag = aWallTag };
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 4);
        var body = new SceneObject("Climber");
        body.SetActive(false);
        body.AddComponent<SphereCollider>().IsTrigger = true;
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.UseGravity = false;
        var climb = body.AddComponent<WallsTransition>();
        body.SetActive(true);
        climb.Activate(10f);
        Assert.Equal(14f, climb.forceUp, 3);

        _host.StepSeconds(0.2f);
        if (aPushed) Assert.True(rb.Velocity.Y > 0.1f, $"velocity {rb.Velocity}");
        else Assert.Equal(0f, rb.Velocity.Y, 3);
    }
}
