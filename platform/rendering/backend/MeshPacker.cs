using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>
/// Turns a sub-mesh into GPU vertices and 16-bit indices: only the vertices the sub-mesh uses, and
/// triangles reversed, because the world's fronts are clockwise and OpenGL's are counter-clockwise.
/// </summary>
internal static class MeshPacker
{
    /// <summary>
    /// The vertices used by sub-mesh <paramref name="subMesh"/>, in first-use order; null when it uses
    /// every vertex of a single-sub-mesh mesh in order.
    /// </summary>
    public static int[]? UsedVertices(Mesh mesh, int subMesh)
    {
        if (mesh.SubMeshCount == 1) return null;
        var tris = mesh.GetTriangles(subMesh);
        var map = new int[mesh.VertexCount];
        Array.Fill(map, -1);
        var used = new List<int>();
        foreach (var t in tris)
        {
            if ((uint)t >= (uint)map.Length || map[t] >= 0) continue;
            map[t] = used.Count;
            used.Add(t);
        }
        return used.ToArray();
    }

    /// <summary>
    /// Writes the vertices listed by <paramref name="used"/> (or all) into <paramref name="into"/>,
    /// carried by <paramref name="transform"/> when given; widens <paramref name="min"/>/<paramref name="max"/>.
    /// </summary>
    public static void WriteVertices(Mesh mesh, int[]? used, Span<GpuVertex> into, Matrix4x4? transform,
        ref Vector3 min, ref Vector3 max)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var c = mesh.Colors;
        var count = used?.Length ?? v.Length;
        var hasN = n.Length == v.Length;
        var hasUv = uv.Length == v.Length;
        var hasC = c.Length == v.Length;
        Matrix4x4 m = default, nm = default;
        var moved = transform.HasValue;
        if (moved)
        {
            m = transform!.Value;
            nm = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        }
        for (var i = 0; i < count; i++)
        {
            var src = used?[i] ?? i;
            var p = v[src];
            var normal = hasN ? n[src] : Vector3.UnitY;
            if (moved)
            {
                p = Vector3.Transform(p, m);
                normal = Vector3.TransformNormal(normal, nm);
                var len = normal.Length();
                normal = len > 1e-12f ? normal / len : Vector3.UnitY;
            }
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            into[i] = new GpuVertex
            {
                Position = p,
                Normal = normal,
                Uv = hasUv ? uv[src] : Vector2.Zero,
                Color = hasC ? GpuVertex.Pack(c[src]) : GpuVertex.White,
            };
        }
    }

    /// <summary>
    /// Writes the sub-mesh's triangles as local indices plus <paramref name="baseVertex"/>, each
    /// triangle reversed unless <paramref name="mirrored"/> (a mirroring transform already reversed them).
    /// Returns how many indices were written (bad triangles are dropped).
    /// </summary>
    public static int WriteIndices(Mesh mesh, int subMesh, int[]? used, Span<ushort> into, int baseVertex, bool mirrored)
    {
        var tris = mesh.GetTriangles(subMesh);
        int[]? map = null;
        if (used != null)
        {
            map = new int[mesh.VertexCount];
            for (var i = 0; i < used.Length; i++) map[used[i]] = i;
        }
        var limit = used?.Length ?? mesh.VertexCount;
        var w = 0;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)mesh.VertexCount || (uint)b >= (uint)mesh.VertexCount || (uint)c >= (uint)mesh.VertexCount) continue;
            if (map != null) { a = map[a]; b = map[b]; c = map[c]; }
            if (a >= limit || b >= limit || c >= limit) continue;
            into[w++] = (ushort)(baseVertex + a);
            if (mirrored)
            {
                into[w++] = (ushort)(baseVertex + b);
                into[w++] = (ushort)(baseVertex + c);
            }
            else
            {
                into[w++] = (ushort)(baseVertex + c);
                into[w++] = (ushort)(baseVertex + b);
            }
        }
        return w;
    }

    /// <summary>The triangles of a sub-mesh unrolled into a vertex list (for meshes too big for 16-bit indices).</summary>
    public static GpuVertex[] Unrolled(Mesh mesh, int subMesh)
    {
        var all = new GpuVertex[mesh.VertexCount];
        Vector3 min = default, max = default;
        WriteVertices(mesh, null, all, null, ref min, ref max);
        var tris = mesh.GetTriangles(subMesh);
        var list = new List<GpuVertex>(tris.Length);
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)all.Length || (uint)b >= (uint)all.Length || (uint)c >= (uint)all.Length) continue;
            list.Add(all[a]); list.Add(all[c]); list.Add(all[b]);
        }
        return list.ToArray();
    }
}
