using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// The default texture-coordinate mapper: projects the cut face onto its own plane.
/// The projection axes are built from the face's outward normal so that the texture is not mirrored
/// when either face is seen from outside. With <see cref="FitToBounds"/> the hull's size maps to 0..1;
/// otherwise one local unit is <see cref="Scale"/> texture units.
/// </summary>
public sealed class PlanarUvMapper : IUvMapper
{
    /// <summary>The mapper used when a split is given none (scale 1, no offset).</summary>
    public static PlanarUvMapper Default { get; } = new();

    /// <summary>Texture units per local unit (or per hull size with <see cref="FitToBounds"/>).</summary>
    public float Scale { get; set; } = 1f;

    public Vector2 Offset { get; set; }

    /// <summary>Divide by the hull's largest side first, so the whole object spans 0..1 (times <see cref="Scale"/>).</summary>
    public bool FitToBounds { get; set; }

    public void Map(in CutFace face, Span<Vector2> uv)
    {
        Axes(face.Normal, out var tangent, out var bitangent);
        var scale = Scale;
        var origin = Vector3.Zero;
        if (FitToBounds)
        {
            var size = face.HullBounds.Size;
            var side = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            if (side > 1e-20f) scale /= side;
            origin = face.HullBounds.Min;
        }
        var positions = face.Positions;
        var offset = Offset;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i] - origin;
            uv[i] = new Vector2(Vector3.Dot(p, tangent), Vector3.Dot(p, bitangent)) * scale + offset;
        }
    }

    /// <summary>
    /// Tangent and bitangent of a face with the given unit normal: tangent x bitangent = normal, and the
    /// tangent is horizontal (perpendicular to local up) unless the face is nearly horizontal.
    /// </summary>
    public static void Axes(Vector3 normal, out Vector3 tangent, out Vector3 bitangent) =>
        QMath.PlaneAxes(normal, out tangent, out bitangent);
}
