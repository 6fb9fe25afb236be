using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// One side's cut face as handed to the mappers: the outline points of the filled cut (every vertex of the
/// cut face; ear clipping adds no interior points), in the hull's local space, with the surface attributes
/// interpolated at those points.
/// </summary>
public readonly ref struct CutFace
{
    public CutFace(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector2> surfaceUv,
        ReadOnlySpan<Color> surfaceColors,
        Vector3 normal,
        Vector3 planeNormal,
        CutSide side,
        Bounds hullBounds)
    {
        Positions = positions;
        SurfaceUv = surfaceUv;
        SurfaceColors = surfaceColors;
        Normal = normal;
        PlaneNormal = planeNormal;
        Side = side;
        HullBounds = hullBounds;
    }

    /// <summary>Local positions of the cut-face vertices.</summary>
    public ReadOnlySpan<Vector3> Positions { get; }

    /// <summary>The original surface's texture coordinates at each position (interpolated along the cut edges).</summary>
    public ReadOnlySpan<Vector2> SurfaceUv { get; }

    /// <summary>The original surface's colours at each position; empty when the mesh has no colours.</summary>
    public ReadOnlySpan<Color> SurfaceColors { get; }

    /// <summary>The cut face's outward normal (unit): minus the plane normal on the upper piece, the plane normal on the lower.</summary>
    public Vector3 Normal { get; }

    /// <summary>The cutting plane's unit normal (points to the upper side).</summary>
    public Vector3 PlaneNormal { get; }

    /// <summary>Which piece this face closes.</summary>
    public CutSide Side { get; }

    /// <summary>Local bounds of the hull that was cut.</summary>
    public Bounds HullBounds { get; }

    public int Count => Positions.Length;
}
