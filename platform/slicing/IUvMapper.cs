using System.Numerics;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// Decides the texture coordinates of a cut face. A scene component
/// can implement it; the cutter passes it to <see cref="Hull.Split"/>. When none is given,
/// <see cref="PlanarUvMapper.Default"/> is used.
/// </summary>
public interface IUvMapper
{
    /// <summary>Fills <paramref name="uv"/> (one entry per <see cref="CutFace.Positions"/> item).</summary>
    void Map(in CutFace face, Span<Vector2> uv);
}
