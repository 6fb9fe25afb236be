using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// The shown shapes below an object (each mesh filter with an enabled mesh renderer), read as one
/// model: every part keeps its own colour as vertex colour, so one white material draws them all.
/// The parts' meshes are only read: a part's colour is applied while its vertices are copied into the
/// one mesh, so a model of many parts costs its output arrays and nothing more.
/// </summary>
public static class TintedParts
{
    /// <summary>A shown part: its transform, its (shared, unchanged) mesh and the colour of its material.</summary>
    public readonly record struct Part(Transform Bone, Mesh Mesh, Color Tint);

    /// <summary>The parts below <paramref name="aRoot"/> (not the root's own mesh), in hierarchy order.</summary>
    public static List<Part> Collect(SceneObject aRoot)
    {
        var parts = new List<Part>();
        foreach (var filter in aRoot.GetComponentsInChildren<MeshFilter>())
        {
            if (ReferenceEquals(filter.SceneObject, aRoot)) continue;
            var mesh = filter.SharedMesh;
            var renderer = filter.GetComponent<MeshRenderer>();
            if (mesh == null || mesh.IsDestroyed || mesh.VertexCount == 0 || renderer == null || !renderer.Enabled) continue;
            parts.Add(new Part(filter.Transform, mesh, renderer.SharedMaterial?.Color ?? Color.White));
        }
        return parts;
    }

    /// <summary>One mesh of all <paramref name="parts"/> in the space of <paramref name="aSpace"/>, their sub-meshes merged.</summary>
    public static Mesh Combine(Transform aSpace, IReadOnlyList<Part> parts, string aName)
    {
        var toLocal = aSpace.WorldToLocalMatrix;
        int vertexCount = 0, indexCount = 0;
        foreach (var p in parts)
        {
            vertexCount += p.Mesh.VertexCount;
            for (var s = 0; s < p.Mesh.SubMeshCount; s++) indexCount += p.Mesh.GetTriangles(s).Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var triangles = new int[indexCount];
        int first = 0, at = 0;
        foreach (var (bone, mesh, tint) in parts)
        {
            var m = bone.LocalToWorldMatrix * toLocal;
            var n = mesh.Normals;
            var u = mesh.Uv;
            var v = mesh.Vertices;
            for (var i = 0; i < v.Length; i++)
            {
                vertices[first + i] = Vector3.Transform(v[i], m);
                normals[first + i] = i < n.Length ? QMath.SafeNormalize(Vector3.TransformNormal(n[i], m)) : Vector3.UnitY;
                if (i < u.Length) uv[first + i] = u[i];
            }
            Tint(mesh, tint, colors.AsSpan(first, v.Length));
            for (var s = 0; s < mesh.SubMeshCount; s++)
                foreach (var t in mesh.GetTriangles(s)) triangles[at++] = first + t;
            first += v.Length;
        }
        var combined = new Mesh { Name = aName, Vertices = vertices, Normals = normals, Uv = uv, Colors = colors };
        combined.SetTriangles(triangles, 0);
        combined.RecalculateBounds();
        return combined;
    }

    /// <summary>The vertex colours of <paramref name="aMesh"/> (white where it has none) times <paramref name="aTint"/>.</summary>
    public static void Tint(Mesh aMesh, Color aTint, Span<Color> into)
    {
        var own = aMesh.Colors;
        for (var i = 0; i < into.Length; i++)
        {
            var c = i < own.Length ? own[i] : Color.White;
            into[i] = new Color(c.R * aTint.R, c.G * aTint.G, c.B * aTint.B, c.A * aTint.A);
        }
    }
}
