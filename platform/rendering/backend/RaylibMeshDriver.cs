/*
 * Builds one GpuGeometry per sub-mesh from MeshPacker's output and bundles them into the GpuMesh
 * handle. Upload offers each old part to UploadPart, which refills or releases it, then releases
 * the rest of the old handle, so callers must switch to the returned one.
 */
using System.Numerics;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>Uploads meshes into GPU vertex arrays, reusing the old buffers when the new data fits.</summary>
internal sealed class RaylibMeshDriver : IGpuMeshDriver
{
    public object Upload(Mesh mesh, object? previous)
    {
        var prev = previous as GpuMesh;
        var parts = new GpuGeometry?[mesh.SubMeshCount];
        for (var s = 0; s < parts.Length; s++)
        {
            var reuse = prev?.Part(s);
            // Emptying the slot hands the part over, so releasing prev below cannot free buffers
            // the new mesh reuses.
            if (reuse != null) prev!.Parts[s] = null;
            parts[s] = UploadPart(mesh, s, reuse, dynamic: prev != null);
        }
        // Frees leftovers: going from three sub-meshes to two leaves old part 2 here.
        prev?.Release();
        return new GpuMesh(parts);
    }

    /// <summary>
    /// Null means nothing to draw; every return path either returns reuse or releases it.
    /// </summary>
    private static GpuGeometry? UploadPart(Mesh mesh, int s, GpuGeometry? reuse, bool dynamic)
    {
        if (mesh.GetTriangles(s).Length < 3) { reuse?.Release(); return null; }
        var used = MeshPacker.UsedVertices(mesh, s);
        var vertexCount = used?.Length ?? mesh.VertexCount;
        // 16-bit indices reach 65535, so 65536 vertices stay indexed and 65537 are unrolled.
        if (vertexCount > ushort.MaxValue + 1)
        {
            var flat = MeshPacker.Unrolled(mesh, s);
            if (reuse != null && reuse.Fits(flat.Length, 0, indexed: false))
            {
                reuse.UpdateVertices(flat, 0);
                reuse.VertexCount = flat.Length;
                return reuse;
            }
            reuse?.Release();
            return new GpuGeometry(flat, ReadOnlySpan<ushort>.Empty, dynamic);
        }
        var vertices = new GpuVertex[vertexCount];
        Vector3 min = default, max = default;
        MeshPacker.WriteVertices(mesh, used, vertices, null, ref min, ref max);
        var indices = new ushort[mesh.GetTriangles(s).Length];
        var n = MeshPacker.WriteIndices(mesh, s, used, indices, 0, mirrored: false);
        if (n == 0) { reuse?.Release(); return null; }
        // Dropped triangles leave an unused tail, so only the first n indices are uploaded.
        var idx = indices.AsSpan(0, n);
        if (reuse != null && reuse.Fits(vertices.Length, n, indexed: true))
        {
            reuse.UpdateVertices(vertices, 0);
            reuse.UpdateIndices(idx, 0);
            reuse.VertexCount = vertices.Length;
            reuse.IndexCount = n;
            return reuse;
        }
        reuse?.Release();
        return new GpuGeometry(vertices, idx, dynamic);
    }

    public void Release(object handle) => (handle as GpuMesh)?.Release();
}
