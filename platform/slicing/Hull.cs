using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// The cuttable copy of a mesh : vertices with normals, texture coordinates, colours and
/// sub-meshes, welded by position. A hull never changes; <see cref="Split"/> makes two new ones.
/// Build one with <see cref="Create"/> (the builder chosen by <see cref="HullType"/>), ask
/// <see cref="IsEmpty"/>, take its <see cref="GetMesh"/>.
/// </summary>
public abstract class Hull
{
    internal readonly HullData Data;

    private protected Hull(HullData data) => Data = data;

    /// <summary>Which builder made this hull; its halves are made by the same one.</summary>
    public abstract HullType Type { get; }

    /// <summary>True when the hull has no triangle (the missing half of a plane that does not cross it).</summary>
    public bool IsEmpty => Data.TriangleCount == 0;

    public int TriangleCount => Data.TriangleCount;

    public int VertexCount => Data.VertexCount;

    /// <summary>Number of sub-meshes of <see cref="GetMesh"/> (the cut-face sub-mesh is added by the first filled cut).</summary>
    public int SubMeshCount => Data.SubMeshes.Length;

    /// <summary>The sub-mesh that receives cut faces (by default the one after the source mesh's own).</summary>
    public int CutSubMesh => Data.CapSubMesh;

    /// <summary>Local bounding box of the vertices.</summary>
    public Bounds Bounds => Data.Bounds;

    /// <summary>
    /// Builds a hull from a mesh with the chosen builder. Missing normals are computed, missing texture
    /// coordinates are zero; vertices at the same position (within 1e-6 of the mesh size) are welded for
    /// cutting, so hard edges and seams still give closed cut outlines.
    /// </summary>
    /// <param name="cutSubMesh">Sub-mesh for cut faces; negative means the one after the mesh's last.</param>
    public static Hull Create(Mesh mesh, HullType type = HullType.Fast, int cutSubMesh = -1) =>
        type == HullType.Legacy ? new LegacyHull(mesh, cutSubMesh) : new FastHull(mesh, cutSubMesh);

    /// <summary>Builds a hull with the builder an <c>internalHullType</c> value names (0 fast, 1 legacy).</summary>
    public static Hull Create(Mesh mesh, int internalHullType, int cutSubMesh = -1) =>
        Create(mesh, internalHullType == 1 ? HullType.Legacy : HullType.Fast, cutSubMesh);

    internal static Hull Wrap(HullData data) => data.Soup ? new LegacyHull(data) : new FastHull(data);

    /// <summary>A new mesh with this hull's geometry, named like the source mesh (a fresh copy on every call; bounds set).</summary>
    public Mesh GetMesh() => Data.ToMesh(copy: true);

    private Mesh? _shared;

    /// <summary>
    /// A mesh on this hull's own arrays, without copying them (made on the first call, the same mesh after): what a
    /// piece shows and collides with. The hull never changes, and the mesh must not be edited in place either (a
    /// mesh filter's <c>Mesh</c> gives an own copy to edit); setting its arrays anew is fine.
    /// </summary>
    public Mesh GetSharedMesh() => _shared ??= Data.ToMesh(copy: false);

    /// <summary>The enclosed volume (divergence theorem; exact for a closed hull).</summary>
    public float ComputeVolume() => (float)Data.Volume();

    /// <summary>
    /// Splits the hull by the plane through <paramref name="localPoint"/> with normal <paramref name="localNormal"/>
    /// (local space; it need not be unit length). <paramref name="upper"/> is the part on the side the normal
    /// points to, <paramref name="lower"/> the part behind. A plane that misses the hull (or only touches it)
    /// gives this very hull as one half and an empty hull as the other; a zero or non-finite normal counts as a miss
    /// with everything above.
    /// With <paramref name="fillCut"/> the cut is closed with new triangles in <see cref="CutSubMesh"/> whose normals
    /// face out of each piece; <paramref name="uvMapper"/> and <paramref name="colorMapper"/> decide their texture
    /// coordinates and colours (defaults: <see cref="PlanarUvMapper.Default"/>; the surface colour for meshes with
    /// colours). Vertices within a tiny tolerance of the plane count as on it, so no sliver triangles appear there.
    /// A closed hull gives closed halves.
    /// </summary>
    public void Split(Vector3 localPoint, Vector3 localNormal, bool fillCut, IUvMapper? uvMapper, IColorMapper? colorMapper,
        out Hull upper, out Hull lower)
    {
        var result = PlaneSplitter.Shared.Split(Data, localPoint, localNormal, fillCut, uvMapper, colorMapper,
            out var upperData, out var lowerData);
        switch (result)
        {
            case PlaneSplitter.Outcome.AllUpper:
                upper = this;
                lower = Wrap(HullData.Empty(Data.Soup, Data.SubMeshes.Length, Data.CapSubMesh, Data.Name));
                break;
            case PlaneSplitter.Outcome.AllLower:
                upper = Wrap(HullData.Empty(Data.Soup, Data.SubMeshes.Length, Data.CapSubMesh, Data.Name));
                lower = this;
                break;
            default:
                upper = Wrap(upperData!);
                lower = Wrap(lowerData!);
                break;
        }
    }

    /// <summary>Splits with the default mappers; returns (upper, lower) as <see cref="Split(Vector3, Vector3, bool, IUvMapper?, IColorMapper?, out Hull, out Hull)"/>.</summary>
    public (Hull Upper, Hull Lower) Split(Vector3 localPoint, Vector3 localNormal, bool fillCut = true)
    {
        Split(localPoint, localNormal, fillCut, null, null, out var upper, out var lower);
        return (upper, lower);
    }

    public override string ToString() => $"{GetType().Name}({TriangleCount} triangles, {VertexCount} vertices)";
}
