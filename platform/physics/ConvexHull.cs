using System.Numerics;
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Physics;

/// <summary>
/// A closed convex polyhedron around a set of points, for convex mesh colliders of pieces. Faces are triangles
/// wound like meshes (outward normal = normalize(Cross(b - a, c - a))). Built by quickhull with a vertex budget:
/// when the exact hull would need more vertices, the farthest-reaching ones are kept and the hull is scaled
/// about its centre just enough to contain every point. Flat, straight or point-like input gets a hull a
/// tiny bit thicker (1e-4 of its size) so it is still a solid.
/// </summary>
public sealed class ConvexHull
{
    public const int DefaultMaxVertices = 64;

    internal ConvexHull(Vector3[] vertices, int[] triangles)
    {
        Vertices = vertices;
        Triangles = triangles;
    }

    public Vector3[] Vertices { get; }

    /// <summary>Three indices into <see cref="Vertices"/> per face.</summary>
    public int[] Triangles { get; }

    public bool IsEmpty => Triangles.Length == 0;

    /// <summary>The hull of the points, with at most <paramref name="maxVertices"/> vertices (at least 4). Non-finite points are ignored.</summary>
    public static ConvexHull Build(ReadOnlySpan<Vector3> points, int maxVertices = DefaultMaxVertices) =>
        QuickHull.Build(points, maxVertices);

    /// <summary>The hull of a mesh's vertices.</summary>
    public static ConvexHull FromMesh(Mesh mesh, int maxVertices = DefaultMaxVertices) => QuickHull.Build(mesh.Vertices, maxVertices);

    /// <summary>Whether the point is inside or within <paramref name="tolerance"/> of every face plane.</summary>
    public bool Contains(Vector3 point, float tolerance = 1e-4f)
    {
        for (var t = 0; t + 2 < Triangles.Length; t += 3)
        {
            var a = Vertices[Triangles[t]];
            var n = Vector3.Cross(Vertices[Triangles[t + 1]] - a, Vertices[Triangles[t + 2]] - a);
            var len = n.Length();
            if (len <= 0f) continue;
            if (Vector3.Dot(n / len, point - a) > tolerance) return false;
        }
        return Triangles.Length > 0;
    }

    /// <summary>The hull as a flat-shaded mesh (three vertices per face, face normals).</summary>
    public Mesh ToMesh(string name = "ConvexHull")
    {
        var count = Triangles.Length;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var tris = new int[count];
        for (var t = 0; t + 2 < count; t += 3)
        {
            Vector3 a = Vertices[Triangles[t]], b = Vertices[Triangles[t + 1]], c = Vertices[Triangles[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var len = n.Length();
            n = len > 0f ? n / len : Vector3.UnitY;
            positions[t] = a; positions[t + 1] = b; positions[t + 2] = c;
            normals[t] = normals[t + 1] = normals[t + 2] = n;
            tris[t] = t; tris[t + 1] = t + 1; tris[t + 2] = t + 2;
        }
        var mesh = new Mesh { Name = name, Vertices = positions, Normals = normals, Uv = new Vector2[count], Triangles = tris };
        mesh.RecalculateBounds();
        return mesh;
    }
}
