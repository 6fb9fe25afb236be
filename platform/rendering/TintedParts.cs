using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// The shown shapes below an object (each mesh filter with an enabled mesh renderer), read as one
/// model: every part keeps its own colour as vertex colour, so one white material draws them all.
/// </summary>
public static class TintedParts
{
    /// <summary>The parts below <paramref name="aRoot"/> (not the root's own mesh), in hierarchy order.</summary>
    public static List<(Transform Bone, Mesh Mesh)> Collect(SceneObject aRoot)
    {
        var parts = new List<(Transform, Mesh)>();
        foreach (var filter in aRoot.GetComponentsInChildren<MeshFilter>())
        {
            if (ReferenceEquals(filter.SceneObject, aRoot)) continue;
            var mesh = filter.SharedMesh;
            var renderer = filter.GetComponent<MeshRenderer>();
            if (mesh == null || mesh.IsDestroyed || mesh.VertexCount == 0 || renderer == null || !renderer.Enabled) continue;
            parts.Add((filter.Transform, Tinted(mesh, renderer.SharedMaterial?.Color ?? Color.White)));
        }
        return parts;
    }

    /// <summary>One mesh of all <paramref name="parts"/> in the space of <paramref name="aSpace"/>, their sub-meshes merged.</summary>
    public static Mesh Combine(Transform aSpace, IReadOnlyList<(Transform Bone, Mesh Mesh)> parts, string aName)
    {
        var toLocal = aSpace.WorldToLocalMatrix;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var (bone, mesh) in parts)
        {
            var m = bone.LocalToWorldMatrix * toLocal;
            var first = vertices.Count;
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var c = mesh.Colors;
            for (var i = 0; i < v.Length; i++)
            {
                vertices.Add(Vector3.Transform(v[i], m));
                normals.Add(i < n.Length ? QMath.SafeNormalize(Vector3.TransformNormal(n[i], m)) : Vector3.UnitY);
                uv.Add(i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero);
                colors.Add(i < c.Length ? c[i] : Color.White);
            }
            for (var s = 0; s < mesh.SubMeshCount; s++)
                foreach (var t in mesh.GetTriangles(s)) triangles.Add(first + t);
        }
        var combined = new Mesh { Name = aName, Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Colors = colors.ToArray() };
        combined.SetTriangles(triangles.ToArray(), 0);
        combined.RecalculateBounds();
        return combined;
    }

    private static Mesh Tinted(Mesh aMesh, Color aTint)
    {
        var copy = aMesh.Clone();
        var colors = new Color[copy.VertexCount];
        var own = aMesh.Colors;
        for (var i = 0; i < colors.Length; i++)
        {
            var c = i < own.Length ? own[i] : Color.White;
            colors[i] = new Color(c.R * aTint.R, c.G * aTint.G, c.B * aTint.B, c.A * aTint.A);
        }
        copy.Colors = colors;
        return copy;
    }
}
