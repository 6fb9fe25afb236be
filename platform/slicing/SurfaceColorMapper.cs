using Quendrix.Platform.Math;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// Keeps the surface colour at the cut: each cut-face vertex takes the colour interpolated along the cut
/// edge it lies on, optionally tinted. The default for meshes that have vertex colours.
/// </summary>
public sealed class SurfaceColorMapper : IColorMapper
{
    public static SurfaceColorMapper Default { get; } = new();

    /// <summary>Multiplied into the surface colour (white keeps it).</summary>
    public Color Tint { get; set; } = Color.White;

    public void Map(in CutFace face, Span<Color> colors)
    {
        var surface = face.SurfaceColors;
        var tint = Tint;
        for (var i = 0; i < face.Count; i++)
            colors[i] = (i < surface.Length ? surface[i] : Color.White) * tint;
    }
}
