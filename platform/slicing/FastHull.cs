using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// The fast hull builder (<c>internalHullType</c> 0): an indexed mesh whose vertices are shared between
/// triangles, so a cut touches each vertex once and the pieces keep smooth normals and seams as they were.
/// </summary>
public sealed class FastHull : Hull
{
    public FastHull(Mesh mesh, int cutSubMesh = -1) : base(HullData.FromMesh(mesh, soup: false, cutSubMesh)) { }

    internal FastHull(HullData data) : base(data) { }

    public override HullType Type => HullType.Fast;
}
