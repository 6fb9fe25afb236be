using System.Numerics;
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Tests.Slicing;

/// <summary>Geometric checks on meshes: closure after welding by position, volume, areas, normals.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Null when every edge (vertices welded by exact position) is used by exactly two triangles, once in each
    /// direction (closed and consistently wound); otherwise what is wrong.
    /// </summary>
    public static string? ClosureProblem(Mesh mesh)
    {
        var ids = new Dictionary<Vector3, int>();
        var v = mesh.Vertices;
        var weld = new int[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            if (!ids.TryGetValue(v[i], out var id)) { id = ids.Count; ids[v[i]] = id; }
            weld[i] = id;
        }
        var edges = new Dictionary<(int, int), int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var t = 0; t < tris.Length; t += 3)
            for (var k = 0; k < 3; k++)
            {
                int a = weld[tris[t + k]], b = weld[tris[t + (k + 1) % 3]];
                if (a == b) return $"collapsed edge in sub-mesh {s} triangle {t / 3} at {v[tris[t + k]]}";
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            if (count != 1) return $"edge used {count} times in one direction";
            if (!edges.ContainsKey((b, a))) return "open edge";
        }
        return null;
    }

    public static double Volume(Mesh mesh)
    {
        // In double, relative to the first vertex (so small meshes far from the origin keep their precision).
        double vol = 0;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        if (tris.Length == 0) return 0;
        var o = v[tris[0]];
        for (var t = 0; t < tris.Length; t += 3)
        {
            Vector3 pa = v[tris[t]], pb = v[tris[t + 1]], pc = v[tris[t + 2]];
            double ax = pa.X - o.X, ay = pa.Y - o.Y, az = pa.Z - o.Z;
            double bx = pb.X - o.X, by = pb.Y - o.Y, bz = pb.Z - o.Z;
            double cx = pc.X - o.X, cy = pc.Y - o.Y, cz = pc.Z - o.Z;
            vol += ax * (by * cz - bz * cy) + ay * (bz * cx - bx * cz) + az * (bx * cy - by * cx);
        }
        return vol / 6;
    }

    public static double Area(Mesh mesh, int subMesh)
    {
        double area = 0;
        var v = mesh.Vertices;
        var tris = mesh.GetTriangles(subMesh);
        for (var t = 0; t < tris.Length; t += 3)
            area += Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]).Length() / 2;
        return area;
    }

    /// <summary>The smallest triangle area, and the smallest sine of an angle over all triangles.</summary>
    public static (double Area, double Sine) Smallest(Mesh mesh)
    {
        double minArea = double.MaxValue, minSine = double.MaxValue;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        for (var t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = v[tris[t]], b = v[tris[t + 1]], c = v[tris[t + 2]];
            var cross = Vector3.Cross(b - a, c - a).Length();
            minArea = System.Math.Min(minArea, cross / 2);
            var longest = System.Math.Max((b - a).LengthSquared(), System.Math.Max((c - b).LengthSquared(), (a - c).LengthSquared()));
            minSine = System.Math.Min(minSine, cross / longest);
        }
        return (minArea, minSine);
    }

    public static bool AllFinite(Mesh mesh)
    {
        foreach (var p in mesh.Vertices) if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
        foreach (var n in mesh.Normals) if (!float.IsFinite(n.X) || !float.IsFinite(n.Y) || !float.IsFinite(n.Z)) return false;
        foreach (var uv in mesh.Uv) if (!float.IsFinite(uv.X) || !float.IsFinite(uv.Y)) return false;
        return true;
    }

    /// <summary>Every triangle of the sub-mesh has the given geometric normal and vertex normals.</summary>
    public static bool FacesAlong(Mesh mesh, int subMesh, Vector3 normal)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.GetTriangles(subMesh);
        for (var t = 0; t < tris.Length; t += 3)
        {
            var face = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            if (Vector3.Dot(face, normal) <= 0) return false;
            for (var k = 0; k < 3; k++) if (Vector3.Dot(n[tris[t + k]], normal) < 0.999f) return false;
        }
        return true;
    }
}
