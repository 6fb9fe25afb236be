using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// Merges meshes into one (what the mesh combiner does to the meshes below an object), a pure function:
/// positions go through each instance's matrix, normals through its inverse transpose (renormalised), and a
/// mirroring matrix (negative determinant) flips the winding so that front faces stay front faces.
/// </summary>
public static class MeshCombine
{
    /// <summary>
    /// Merges the instances in order. With <paramref name="mergeSubMeshes"/> sub-mesh i of every instance goes to
    /// sub-mesh i of the result (one material per index); without, every taken sub-mesh of every instance becomes
    /// a sub-mesh of its own, in order (so the combined renderer takes the parts' materials one after another).
    /// Missing normals are computed per source mesh, missing texture coordinates are zero, and when any source has
    /// colours the others are white.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<CombineInstance> instances, bool mergeSubMeshes = false, string name = "Combined")
    {
        ArgumentNullException.ThrowIfNull(instances);
        var vertexCount = 0;
        var anyColors = false;
        var subMeshes = 0;
        for (var i = 0; i < instances.Count; i++)
        {
            var m = instances[i].Mesh ?? throw new ArgumentException($"Instance {i} has no mesh.", nameof(instances));
            var sub = instances[i].SubMesh;
            if (sub >= m.SubMeshCount) throw new ArgumentException($"Instance {i} asks for sub-mesh {sub} of {m.SubMeshCount}.", nameof(instances));
            vertexCount += m.VertexCount;
            anyColors |= m.Colors.Length == m.VertexCount && m.VertexCount > 0;
            var taken = sub < 0 ? m.SubMeshCount : 1;
            subMeshes = mergeSubMeshes ? System.Math.Max(subMeshes, sub < 0 ? m.SubMeshCount : sub + 1) : subMeshes + taken;
        }
        subMeshes = System.Math.Max(1, subMeshes);

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : Array.Empty<Color>();
        var lists = new List<int>[subMeshes];
        for (var s = 0; s < subMeshes; s++) lists[s] = new List<int>();

        var baseVertex = 0;
        var nextSub = 0;
        for (var i = 0; i < instances.Count; i++)
        {
            var (mesh, matrix, only) = instances[i];
            var n = mesh.VertexCount;
            var src = mesh.Vertices;
            var srcNormals = mesh.Normals.Length == n ? mesh.Normals : ComputeNormals(mesh);
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            for (var v = 0; v < n; v++)
            {
                positions[baseVertex + v] = Vector3.Transform(src[v], matrix);
                var nn = Vector3.TransformNormal(srcNormals[v], normalMatrix);
                var len = nn.Length();
                normals[baseVertex + v] = len > 1e-20f && float.IsFinite(len) ? nn / len : Vector3.UnitY;
            }
            if (mesh.Uv.Length == n) Array.Copy(mesh.Uv, 0, uv, baseVertex, n);
            if (anyColors)
            {
                if (mesh.Colors.Length == n) Array.Copy(mesh.Colors, 0, colors, baseVertex, n);
                else Array.Fill(colors, Color.White, baseVertex, n);
            }

            var flip = matrix.GetDeterminant() < 0f;
            int from = only < 0 ? 0 : only, to = only < 0 ? mesh.SubMeshCount : only + 1;
            for (var s = from; s < to; s++)
            {
                var target = mergeSubMeshes ? lists[s] : lists[nextSub++];
                var tris = mesh.GetTriangles(s);
                for (var t = 0; t + 2 < tris.Length; t += 3)
                {
                    target.Add(baseVertex + tris[t]);
                    target.Add(baseVertex + (flip ? tris[t + 2] : tris[t + 1]));
                    target.Add(baseVertex + (flip ? tris[t + 1] : tris[t + 2]));
                }
            }
            baseVertex += n;
        }

        var result = new Mesh { Name = name, Vertices = positions, Normals = normals, Uv = uv, Colors = colors };
        result.SubMeshCount = subMeshes;
        for (var s = 0; s < subMeshes; s++) result.SetTriangles(lists[s].ToArray(), s);
        result.RecalculateBounds();
        return result;
    }

    /// <summary>Merges meshes that are already in one space.</summary>
    public static Mesh Combine(IReadOnlyList<Mesh> meshes, bool mergeSubMeshes = false, string name = "Combined")
    {
        var list = new CombineInstance[meshes.Count];
        for (var i = 0; i < list.Length; i++) list[i] = new CombineInstance(meshes[i]);
        return Combine(list, mergeSubMeshes, name);
    }

    private static Vector3[] ComputeNormals(Mesh mesh)
    {
        var copy = new Mesh { Vertices = mesh.Vertices };
        copy.SubMeshCount = mesh.SubMeshCount;
        for (var s = 0; s < mesh.SubMeshCount; s++) copy.SetTriangles(mesh.GetTriangles(s), s);
        copy.RecalculateNormals();
        return copy.Normals;
    }
}
