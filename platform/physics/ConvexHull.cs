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

    private float? _volume;
    private float? _innerVolume;

    /// <summary>The enclosed volume.</summary>
    public float Volume => _volume ??= VolumeOf(Vertices, Triangles);

    /// <summary>
    /// The volume of the exact hull's vertices that were kept, before the hull grew to hold the points a vertex budget
    /// left out (no more than the volume of the exact hull of the points); the volume itself when it did not grow.
    /// </summary>
    internal float InnerVolume
    {
        get => _innerVolume ?? Volume;
        set => _innerVolume = value;
    }

    /// <summary>
    /// The points it was made of fill it as far as its vertex budget allows: they are the surface of a convex solid.
    /// Then the hull cut by a plane (<see cref="Cut"/>) is the hull of the solid's part on that side, and a cut
    /// piece's collider needs no hull built from its points.
    /// </summary>
    public bool FillsSource { get; internal set; }

    /// <summary>The hull of the points, with at most <paramref name="maxVertices"/> vertices (at least 4). Non-finite points are ignored.</summary>
    public static ConvexHull Build(ReadOnlySpan<Vector3> points, int maxVertices = DefaultMaxVertices) =>
        QuickHull.Build(points, maxVertices);

    /// <summary>The hull of a mesh's vertices.</summary>
    public static ConvexHull FromMesh(Mesh mesh, int maxVertices = DefaultMaxVertices) => QuickHull.Build(mesh.Vertices, maxVertices);

    /// <summary>
    /// The part of the hull on one side of the plane through <paramref name="point"/> with normal
    /// <paramref name="normal"/> (the side the normal points to with <paramref name="upper"/>, else the side behind):
    /// its faces clipped, and the section closing it. The hull itself when the plane misses it, null when nothing
    /// with a volume is left on that side. The part keeps <see cref="FillsSource"/>: the part of a convex solid on one
    /// side of a plane is convex, and it fills its cut hull as the solid filled this one.
    /// </summary>
    public ConvexHull? Cut(Vector3 point, Vector3 normal, bool upper)
    {
        var length = normal.Length();
        if (!(length > 0f) || !float.IsFinite(length) || IsEmpty) return this;
        var n = normal / length * (upper ? 1f : -1f);
        var v = Vertices;
        var t = Triangles;
        Vector3 min = v[0], max = v[0];
        foreach (var x in v) { min = Vector3.Min(min, x); max = Vector3.Max(max, x); }
        var maxAbs = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        var eps = 1e-6f * ((max - min).Length() + maxAbs.X + maxAbs.Y + maxAbs.Z) + 1e-30f;

        // Signed distances on the kept side; within eps of the plane counts as on it.
        var d = new float[v.Length];
        bool anyOut = false, anyIn = false;
        for (var i = 0; i < v.Length; i++)
        {
            d[i] = Vector3.Dot(n, v[i] - point);
            if (d[i] < -eps) anyOut = true;
            if (d[i] > eps) anyIn = true;
        }
        if (!anyOut) return this;
        if (!anyIn) return null;

        // Faces with no area (three corners in a line, as a section across a fan of coplanar faces has) cover
        // nothing and have no direction: they are left out.
        var areaFloor = 1e-12f * (max - min).LengthSquared() * (max - min).LengthSquared();
        var points = new List<Vector3>(v.Length + 16);
        var index = new int[v.Length];
        for (var i = 0; i < v.Length; i++) index[i] = d[i] >= -eps ? Add(points, v[i]) : -1;
        // Points where an edge crosses the plane, one per edge (made from its lower-numbered end, so both faces of
        // the edge get the very same point), and the section's corners: those points and the vertices on the plane.
        var crossing = new Dictionary<long, int>();
        var section = new List<int>();
        for (var i = 0; i < v.Length; i++)
            if (index[i] >= 0 && d[i] <= eps) section.Add(index[i]);
        var tris = new List<int>(t.Length + 32);
        Span<int> polygon = stackalloc int[4];
        for (var f = 0; f + 2 < t.Length; f += 3)
        {
            var count = 0;
            for (var k = 0; k < 3; k++)
            {
                int a = t[f + k], b = t[f + (k + 1) % 3];
                if (index[a] >= 0) polygon[count++] = index[a];
                if ((d[a] > eps && d[b] < -eps) || (d[a] < -eps && d[b] > eps))
                {
                    var key = (long)System.Math.Min(a, b) << 32 | (uint)System.Math.Max(a, b);
                    if (!crossing.TryGetValue(key, out var c))
                    {
                        int lo = System.Math.Min(a, b), hi = System.Math.Max(a, b);
                        var s = d[lo] / (d[lo] - d[hi]);
                        c = Add(points, v[lo] + (v[hi] - v[lo]) * s);
                        crossing[key] = c;
                        section.Add(c);
                    }
                    polygon[count++] = c;
                }
            }
            for (var k = 1; k + 1 < count; k++) AddFace(tris, points, polygon[0], polygon[k], polygon[k + 1], areaFloor);
        }
        if (section.Count >= 3)
        {
            // The section is convex: its corners in turn round their centre, fanned, facing out of the kept side (-n).
            var centre = Vector3.Zero;
            foreach (var i in section) centre += points[i];
            centre /= section.Count;
            SectionAxes(-n, out var u, out var w);
            var angle = new float[section.Count];
            for (var i = 0; i < section.Count; i++)
            {
                var r = points[section[i]] - centre;
                angle[i] = MathF.Atan2(Vector3.Dot(r, w), Vector3.Dot(r, u));
            }
            var order = section.ToArray();
            Array.Sort(angle, order);
            for (var k = 1; k + 1 < order.Length; k++) AddFace(tris, points, order[0], order[k], order[k + 1], areaFloor);
        }
        if (tris.Count < 12) return null;
        var cut = points.Count > DefaultMaxVertices
            ? QuickHull.Build(points.ToArray(), DefaultMaxVertices)
            : new ConvexHull(points.ToArray(), tris.ToArray());
        if (cut.IsEmpty || !(cut.Volume > 1e-9f * MathF.Max(Volume, 1e-30f))) return null;
        cut.FillsSource = FillsSource;
        return cut;
    }

    private static void AddFace(List<int> tris, List<Vector3> points, int a, int b, int c, float areaFloor)
    {
        if (Vector3.Cross(points[b] - points[a], points[c] - points[a]).LengthSquared() <= areaFloor) return;
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    private static int Add(List<Vector3> points, Vector3 p)
    {
        points.Add(p);
        return points.Count - 1;
    }

    /// <summary>Two unit axes that span the plane of <paramref name="normal"/>, so that (u, w, normal) is right-handed.</summary>
    private static void SectionAxes(Vector3 normal, out Vector3 u, out Vector3 w)
    {
        var helper = MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        u = Vector3.Normalize(Vector3.Cross(helper, normal));
        w = Vector3.Cross(normal, u);
    }

    /// <summary>The volume enclosed by outward triangles over <paramref name="vertices"/>.</summary>
    internal static float VolumeOf(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        if (vertices.Length == 0) return 0f;
        var o = vertices[0];
        double sum = 0;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]] - o, b = vertices[triangles[t + 1]] - o, c = vertices[triangles[t + 2]] - o;
            sum += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(sum / 6.0);
    }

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
