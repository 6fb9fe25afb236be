using Quendrix.Platform.Math;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// Decides the vertex colours of a cut face . When none is given, a mesh with
/// colours keeps its surface colour at the cut (<see cref="SurfaceColorMapper"/>) and a mesh without
/// colours stays without.
/// </summary>
public interface IColorMapper
{
    /// <summary>Fills <paramref name="colors"/> (one entry per <see cref="CutFace.Positions"/> item).</summary>
    void Map(in CutFace face, Span<Color> colors);
}
