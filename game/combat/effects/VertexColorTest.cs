using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Effects;

/// <summary>
/// Draws its object with colours baked into the mesh's vertices and one material: the colours of a
/// model made of several materials (or sampled from a texture) are baked once while authoring
/// (<see cref="SetVertexColor"/>) and stored with the object, so in play the model is one mesh with
/// one material.
/// </summary>
public class VertexColorTest : Behaviour
{
    /// <summary>The one material the baked mesh is drawn with.</summary>
    public Material? material;

    /// <summary>Baking samples <see cref="texture"/> at each vertex instead of taking the sub-meshes' material colours.</summary>
    public bool readColorFromTexture;

    public Texture2D? texture;

    /// <summary>Baking shows its result at once.</summary>
    public bool preview;

    /// <summary>One colour per vertex of the mesh, kept with the object.</summary>
    public Color[] backedColors = Array.Empty<Color>();

    protected override void Awake() => ApplyBakedColors();

    /// <summary>Replaces the object's mesh by a copy (positions, triangles, normals) coloured with <see cref="backedColors"/>.</summary>
    private void ApplyBakedColors()
    {
        var filter = GetComponent<MeshFilter>();
        var source = filter?.SharedMesh;
        if (filter == null || source == null) return;
        var count = source.VertexCount;
        var colors = new Color[count];
        for (var i = 0; i < count; i++) colors[i] = i < backedColors.Length ? backedColors[i] : Color.White;
        var baked = new Mesh
        {
            Name = source.Name + " (vertex colours)",
            Vertices = source.Vertices.ToArray(),
            Normals = source.Normals.ToArray(),
            Triangles = source.Triangles.ToArray(),
            Colors = colors,
        };
        filter.SharedMesh = baked;
        if (material != null && GetComponent<Renderer>() is { } renderer) renderer.SharedMaterials = new Material?[] { material };
    }

    /// <summary>
    /// Authoring: bakes the vertex colours, from <see cref="texture"/> at each vertex's texture
    /// coordinate or from the material colour of the sub-mesh each vertex belongs to, into <see cref="backedColors"/>.
    /// </summary>
    public void SetVertexColor()
    {
        var mesh = GetComponent<MeshFilter>()?.SharedMesh;
        var renderer = GetComponent<Renderer>();
        if (mesh == null) return;
        A.Log("VertexColorTest subMeshCount=" + mesh.SubMeshCount, this);
        var materials = renderer?.SharedMaterials ?? Array.Empty<Material?>();
        var fromMaterials = new Color[mesh.VertexCount];
        for (var i = 0; i < fromMaterials.Length; i++) fromMaterials[i] = Color.White;
        var collected = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var colour = s < materials.Length && materials[s] != null ? materials[s]!.Color : Color.White;
            foreach (var v in mesh.GetTriangles(s))
            {
                fromMaterials[v] = colour;
                collected++;
            }
        }
        A.Log("VertexColorTest vertexCount=" + mesh.VertexCount + " colors=" + collected, this);
        if (readColorFromTexture && texture != null)
        {
            var uv = mesh.Uv;
            var sampled = new Color[mesh.VertexCount];
            for (var i = 0; i < sampled.Length; i++)
                sampled[i] = i < uv.Length ? texture.GetPixelBilinear(uv[i].X, uv[i].Y) : Color.White;
            backedColors = sampled;
        }
        else
        {
            backedColors = fromMaterials;
        }
        if (preview) ApplyBakedColors();
    }
}
