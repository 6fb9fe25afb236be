/*
 * Checks the baking of material or texture colours into a mesh's vertices. Both tests start from
 * the same inactive two-quad model, add the baker and call SetVertexColor by hand. The first then
 * activates the object and expects one material and a mesh carrying the stored colours; the second
 * uses preview and reads the colours while the model is still inactive.
 */
using System.Numerics;
using Quendrix.Game.Combat.Effects;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Effects;

public class VertexColorTestTests
{
    /// <summary>Two quads side by side, one sub-mesh each (vertices 0-3 red, 4-7 blue), with texture coordinates.</summary>
    private static SceneObject TwoMaterialModel(bool aActive)
    {
        // Integer division places the quads: vertices 0-3 get x 0, 1, 0, 1 and vertices 4-7 get x
        // 2, 3, 2, 3, with y 0, 0, 1, 1 in both. Vertex 5, for example, is at (3, 0).
        var mesh = new Mesh
        {
            Vertices = Enumerable.Range(0, 8).Select(i => new Vector3(i / 4 * 2 + i % 2, i / 2 % 2, 0)).ToArray(),
            Normals = Enumerable.Repeat(-Vector3.UnitZ, 8).ToArray(),
            Uv = Enumerable.Range(0, 8).Select(i => new Vector2(i < 4 ? 0.1f : 0.9f, 0.5f)).ToArray(),
        };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 1, 2, 2, 1, 3 }, 0);
        mesh.SetTriangles(new[] { 4, 5, 6, 6, 5, 7 }, 1);
        var o = new SceneObject("Sign");
        o.SetActive(aActive);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterials = new Material?[]
        {
            new Material("Standard", new Color(1, 0, 0, 1)),
            new Material("Standard", new Color(0, 0, 1, 1)),
        };
        return o;
    }

    [Fact]
    public void BakedSubMeshColoursDrawTheModelAsOneMeshWithOneMaterial()
    {
        using var host = new HeadlessHost();
        var model = TwoMaterialModel(false);
        var bake = model.AddComponent<VertexColorTest>();
        bake.material = new Material("Standard", Color.White);
        bake.SetVertexColor();
        Assert.Equal(Enumerable.Repeat(new Color(1, 0, 0, 1), 4).Concat(Enumerable.Repeat(new Color(0, 0, 1, 1), 4)), bake.backedColors);

        // In play the object wakes with the stored colours.
        model.SetActive(true);
        var mesh = model.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(bake.backedColors, mesh.Colors);
        Assert.Empty(mesh.Uv);
        // Both quads survive the merge: 2 quads of 2 triangles with 3 indices each make 12.
        Assert.Equal(12, mesh.Triangles.Length);
        Assert.Same(bake.material, Assert.Single(model.GetComponent<MeshRenderer>()!.SharedMaterials));
    }

    [Fact]
    public void BakingFromATextureSamplesItAtEachVertex()
    {
        using var host = new HeadlessHost();
        // Baking is authoring: the model is not in play yet.
        var model = TwoMaterialModel(false);
        var bake = model.AddComponent<VertexColorTest>();
        // Two texels side by side: u 0.1 of the first quad falls in the green one, u 0.9 of the
        // second in the yellow one. Green is 1 in both, so the red channel tells them apart.
        var texture = new Texture2D(2, 1);
        texture.SetPixel(0, 0, new Color(0, 1, 0, 1));
        texture.SetPixel(1, 0, new Color(1, 1, 0, 1));
        bake.texture = texture;
        bake.readColorFromTexture = true;
        bake.preview = true;

        bake.SetVertexColor();

        var colors = model.GetComponent<MeshFilter>()!.SharedMesh!.Colors;
        Assert.All(colors.Take(4), c => Assert.True(c.G > 0.9f && c.R < 0.5f, c.ToString()));
        Assert.All(colors.Skip(4), c => Assert.True(c.G > 0.9f && c.R > 0.5f, c.ToString()));
    }
}
