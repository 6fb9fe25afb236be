using System.Numerics;
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// One mesh to merge with <see cref="MeshCombine.Combine"/>: the mesh, the matrix that takes its vertices into
/// the combined mesh's space (System.Numerics row-vector convention: <c>Vector3.Transform(v, Transform)</c>,
/// e.g. the part's world matrix times the inverse of the target's), and which sub-mesh to take (-1: all).
/// </summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform, int SubMesh = -1)
{
    public CombineInstance(Mesh mesh) : this(mesh, Matrix4x4.Identity) { }
}
