using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// The convex hull of a mesh's vertices (at most 64 of them are kept, the hull still holding every vertex).
/// Without <see cref="SharedMesh"/> it takes the mesh of the object's mesh filter. Setting a mesh rebuilds it;
/// editing the mesh in place does not (set it again).
/// </summary>
public sealed class MeshCollider : Collider
{
    [Serialized] private Mesh? _sharedMesh;
    [Serialized] private bool _convex = true;


    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; Changed(); }
    }

    /// <summary>Always treated as convex; kept for content that states it.</summary>
    public bool Convex
    {
        get => _convex;
        set => _convex = value;
    }

    internal override bool TryDescribeShape(Vector3 scale, out ShapeDesc desc)
    {
        desc = default;
        var mesh = _sharedMesh ?? FilterMesh();
        if (mesh == null || mesh.IsDestroyed || mesh.VertexCount == 0) return false;
        var hull = HullOf(mesh);
        if (hull.IsEmpty) return false;
        var v = hull.Vertices;
        var t = hull.Triangles;
        var flip = scale.X * scale.Y * scale.Z < 0f;
        var tris = new List<JTriangle>(t.Length / 3);
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = (v[t[i]] * scale).ToJ();
            var b = (v[t[i + 1]] * scale).ToJ();
            var c = (v[t[i + 2]] * scale).ToJ();
            tris.Add(flip ? new JTriangle(a, c, b) : new JTriangle(a, b, c));
        }
        desc = ShapeDesc.Hull(tris);
        return true;
    }

    /// <summary>
    /// Makes the convex hull a mesh collider takes of <paramref name="mesh"/> now, so that a collider given the mesh
    /// later finds it made: for meshes made ahead of the frame that shows them. Any thread may call it for a mesh that
    /// no other thread uses yet.
    /// </summary>
    public static void PrepareHull(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.VertexCount > 0) HullOf(mesh);
    }

    /// <summary>The mesh's convex hull, kept on the mesh until its geometry changes (clones and rebuilds share it).</summary>
    private static ConvexHull HullOf(Mesh mesh)
    {
        if (mesh.ColliderHull is ConvexHull kept && mesh.ColliderHullVersion == mesh.Version) return kept;
        var hull = ConvexHull.FromMesh(mesh);
        hull.FillsSource = Fills(mesh, hull);
        mesh.ColliderHull = hull;
        mesh.ColliderHullVersion = mesh.Version;
        return hull;
    }

    /// <summary>
    /// The convex hull a mesh collider takes of <paramref name="mesh"/>, made now unless it is kept on the mesh. The
    /// cutter reads it to give each piece the cut of it (<see cref="ConvexHull.Cut"/>) where it fills the mesh.
    /// </summary>
    public static ConvexHull HullFor(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return HullOf(mesh);
    }

    /// <summary>
    /// Has a mesh collider given <paramref name="mesh"/> take <paramref name="hull"/> instead of building one from the
    /// mesh's vertices: for a piece of a convex solid, whose hull is its whole's cut (it holds every vertex of the
    /// piece). A hull kept on the mesh already stays.
    /// </summary>
    public static void UseHull(Mesh mesh, ConvexHull hull)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(hull);
        if (mesh.ColliderHull is ConvexHull && mesh.ColliderHullVersion == mesh.Version) return;
        mesh.ColliderHull = hull;
        mesh.ColliderHullVersion = mesh.Version;
    }

    /// <summary>
    /// Whether the mesh is the closed surface of a convex solid, as far as its hull can tell: its enclosed volume is the
    /// same about two origins (so it is closed and wound one way) and lies between the volume of the hull's kept
    /// vertices and the hull's own (a dent, a gap between parts or parts inside one another put it outside).
    /// </summary>
    private static bool Fills(Mesh mesh, ConvexHull hull)
    {
        if (hull.IsEmpty || mesh.TriangleCount < 4) return false;
        var v = mesh.Vertices;
        var centre = mesh.Bounds.Center;
        double aboutZero = 0, aboutCentre = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                if ((uint)t[i] >= (uint)v.Length || (uint)t[i + 1] >= (uint)v.Length || (uint)t[i + 2] >= (uint)v.Length) return false;
                Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
                aboutZero += Vector3.Dot(a, Vector3.Cross(b, c));
                aboutCentre += Vector3.Dot(a - centre, Vector3.Cross(b - centre, c - centre));
            }
        }
        aboutZero /= 6.0;
        aboutCentre /= 6.0;
        double outer = hull.Volume, inner = hull.InnerVolume;
        if (!(outer > 0) || !double.IsFinite(aboutZero)) return false;
        const double tolerance = 1e-3;
        return System.Math.Abs(aboutZero - aboutCentre) <= tolerance * outer
               && aboutCentre >= inner * (1 - tolerance) && aboutCentre <= outer * (1 + tolerance);
    }

    /// <summary>The mesh of the object's mesh source (its mesh filter), read as assigned so no copy is made.</summary>
    private Mesh? FilterMesh() => GetComponent<IMeshSource>()?.SharedMesh;
}
