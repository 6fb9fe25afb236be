using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// The texture-coordinate mapper as a scene component: a cutter on the same object hands it to the
/// split so the cut faces of its pieces get planar texture coordinates with these settings.
/// </summary>
public sealed class UvMapperComponent : Component, IUvMapper
{
    /// <summary>Texture units per local unit (or per object size with <see cref="fitToBounds"/>).</summary>
    public float scale = 1f;

    public Vector2 offset;

    /// <summary>Map the object's whole size to 0..1 instead of using local units.</summary>
    public bool fitToBounds = true;

    public void Map(in CutFace face, Span<Vector2> uv)
    {
        var mapper = new PlanarUvMapper { Scale = scale, Offset = offset, FitToBounds = fitToBounds };
        mapper.Map(face, uv);
    }
}
