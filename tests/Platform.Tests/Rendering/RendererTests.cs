/*
 * Tests materials, the renderer list, world bounds, skinned parts, trails and lines by reading
 * their state, with nothing drawn. Apart from the shader theory, which needs only a Material, a
 * test opens a HeadlessHost first, builds scene objects in it and lets the using declaration
 * dispose it at the end. Materials, bounds, baked meshes and line points are checked straight
 * after they are set. Destruction and trails depend on frames, so those tests step the host
 * between an action and its check.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void MaterialGivesTheRendererItsOwnCopyOnceAndClonesShare()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Standard", Color.Red) { Name = "Paint" };
        shared.SetFloat("_Glow", 2f);
        var a = Primitives.Create(PrimitiveType.Cube);
        var ra = a.GetComponent<MeshRenderer>()!;
        ra.SharedMaterial = shared;
        // The clone is made before Material is first read, so both renderers start out on the one
        // shared instance.
        var rb = Objects.Instantiate(a).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, rb.SharedMaterial);

        // Reading Material has a side effect: it copies the shared material and puts the copy in
        // the renderer's slot. That is why SharedMaterial answers the copy afterwards, while the
        // clone's renderer still holds the first instance.
        var own = ra.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, ra.Material);
        Assert.Same(own, ra.SharedMaterial);
        Assert.Equal("Paint (Instance)", own.Name);
        Assert.Equal(2f, own.GetFloat("_Glow"));
        own.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, rb.SharedMaterial);

        // Assigning a material makes it shared again; the next Material read copies it.
        ra.SharedMaterial = shared;
        Assert.NotSame(shared, ra.Material);
    }

    /// <summary>
    /// A queue of -1 leaves RenderQueue unset, so the shader name alone decides. With "Standard",
    /// 3000 turns blending on and 2450 does not, and lighting stays on in both cases.
    /// </summary>
    [Theory]
    [InlineData("Standard", -1, false, true)]
    [InlineData("Unlit/Color", -1, false, false)]
    [InlineData("Legacy Shaders/Transparent/Diffuse", -1, true, true)]
    [InlineData("Standard", 3000, true, true)]
    [InlineData("Standard", 2450, false, true)]
    public void ShaderNameAndQueueDecideBlendingAndLighting(string shader, int queue, bool transparent, bool lit)
    {
        var m = new Material(shader);
        if (queue >= 0) m.RenderQueue = queue;
        Assert.Equal(transparent, m.IsTransparent);
        Assert.Equal(lit, m.IsLit);
        Assert.Equal(!transparent, m.ZWrite);
        // Sets _ZWrite to the opposite of the default just checked: a transparent material gets 1
        // and an opaque one 0. The explicit value must win over the one derived from transparency.
        m.SetFloat("_ZWrite", transparent ? 1 : 0);
        Assert.Equal(transparent, m.ZWrite);
    }

    [Fact]
    public void OnlyEnabledRenderersOfActiveObjectsAreListedForDrawing()
    {
        using var host = new HeadlessHost();
        // The list is fetched once and read again after each change, so the test relies on the
        // registry updating this same instance.
        var list = RenderRegistry.Current.Renderers;
        var a = Primitives.Create(PrimitiveType.Cube);
        var b = Primitives.Create(PrimitiveType.Sphere);
        var ra = a.GetComponent<MeshRenderer>()!;
        var rb = b.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Renderer[] { ra, rb }, list);
        ra.Enabled = false;
        Assert.Equal(new Renderer[] { rb }, list);
        b.SetActive(false);
        Assert.Empty(list);
        b.SetActive(true);
        ra.Enabled = true;
        // Destroy does not take effect at once; the step lets it land before the list is read. A
        // renderer that has left the list has a RegistryIndex of -1.
        Objects.Destroy(b);
        host.Step();
        Assert.Equal(new Renderer[] { ra }, list);
        Assert.Equal(-1, rb.RegistryIndex);
    }

    [Fact]
    public void WorldBoundsFollowTheTransform()
    {
        using var host = new HeadlessHost();
        var box = Primitives.Create(PrimitiveType.Cube);
        box.Transform.Position = new Vector3(10, 0, 0);
        box.Transform.LocalScale = new Vector3(2, 4, 1);
        // A quarter turn about y swaps the x and z extents, so a unit cube scaled to (2, 4, 1) has
        // world bounds of (1, 4, 2).
        box.Transform.Rotation = QMath.Euler(0, 90, 0);
        var b = box.GetComponent<MeshRenderer>()!.Bounds;
        Assert.True(Vector3.Distance(b.Center, new Vector3(10, 0, 0)) < 1e-4f);
        Assert.True(Vector3.Distance(b.Size, new Vector3(1, 4, 2)) < 1e-4f, $"{b.Size}");
    }

    [Fact]
    public void SkinnedPartsFollowTheirBonesAndBakeIntoAPlainMesh()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("critter");
        var body = new SceneObject("body").Transform;
        var leg = new SceneObject("leg").Transform;
        body.SetParent(root.Transform);
        leg.SetParent(root.Transform);
        leg.LocalPosition = new Vector3(0, -1, 0);
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        var legMesh = Primitives.Box(0.2f, 1f, 0.2f);
        // The leg gets a second submesh holding one triangle, to show that submeshes survive
        // merging. Its 24 vertices follow the body's 24, so indices 0, 1, 2 come out as 24, 25,
        // 26.
        legMesh.SubMeshCount = 2;
        legMesh.SetTriangles(new[] { 0, 1, 2 }, 1);
        skin.SetRigidParts(new[] { (body, Primitives.Box()), (leg, legMesh) });
        Assert.Equal(48, skin.SharedMesh!.VertexCount);
        Assert.Equal(2, skin.SharedMesh.SubMeshCount);

        // Swing the leg forward by 90 degrees about its own origin.
        leg.LocalRotation = QMath.Euler(90, 0, 0);
        var baked = new Mesh();
        skin.BakeMesh(baked);
        Assert.Equal(48, baked.VertexCount);
        Assert.Equal(new[] { 24, 25, 26 }, baked.GetTriangles(1));
        // The body bone has not moved, so its vertices must come through exactly, without a
        // tolerance.
        for (var i = 0; i < 24; i++) Assert.Equal(skin.SharedMesh.Vertices[i], baked.Vertices[i]);
        // The leg's lower tip (0, -0.5, 0) in its own space now points along -z: (0, -1, -0.5) in the root.
        var tips = baked.Vertices.Skip(24).Where(v => v.Z < -0.45f).ToArray();
        Assert.NotEmpty(tips);
        // The leg is 0.2 thick, so its tip corners lie 0.1 either side of y = -1; the range adds
        // 0.01 of slack.
        Assert.All(tips, v => Assert.InRange(v.Y, -1.11f, -0.89f));
        Assert.True(baked.Bounds.Min.Z < -0.45f);

        // Moving the whole rig changes nothing in the renderer's own space.
        root.Transform.Position = new Vector3(5, 5, 5);
        var again = new Mesh();
        skin.BakeMesh(again);
        for (var i = 0; i < 48; i++) Assert.True(Vector3.Distance(baked.Vertices[i], again.Vertices[i]) < 1e-4f);
    }

    [Fact]
    public void TrailPointsFadeAfterTheirTimeAndStopWhenNotEmitting()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("shell");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        for (var i = 0; i < 10; i++)
        {
            o.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        Assert.Equal(10, trail.PositionCount);
        trail.Emitting = false;
        o.Transform.Position = new Vector3(50, 0, 0);
        // After 0.45 s the newest points are still younger than Time (0.5) while the oldest have
        // expired. The further 0.5 s outlives them all.
        host.StepSeconds(0.45f);
        Assert.InRange(trail.PositionCount, 1, 9);
        // The jump to x = 50 came after Emitting was turned off, so it must not have left a point.
        Assert.NotEqual(new Vector3(50, 0, 0), trail.GetPosition(trail.PositionCount - 1));
        host.StepSeconds(0.5f);
        Assert.Equal(0, trail.PositionCount);

        trail.Emitting = true;
        host.Step();
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void LinePointsInLocalSpaceMoveWithTheObject()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("beam");
        o.Transform.Position = new Vector3(0, 10, 0);
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, 5) });
        line.StartWidth = 1f;
        line.EndWidth = 0f;
        line.UseWorldSpace = false;
        var pts = new List<RibbonPoint>();
        // In local space the object's position is added: (0, 0, 5) on an object at y = 10 becomes
        // (0, 10, 5).
        Assert.Equal(2, line.WorldPoints(pts));
        Assert.Equal(new Vector3(0, 10, 5), pts[1].Position);
        Assert.Equal(1f, pts[0].Width);
        Assert.Equal(0f, pts[1].Width);
        line.UseWorldSpace = true;
        line.Loop = true;
        // Loop repeats the first point at the end, making three from two. In world space the
        // object's offset no longer applies, so that point is the origin itself.
        Assert.Equal(3, line.WorldPoints(pts));
        Assert.Equal(Vector3.Zero, pts[2].Position);
    }
}
