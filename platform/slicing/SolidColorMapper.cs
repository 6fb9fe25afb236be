using Quendrix.Platform.Math;

namespace Quendrix.Platform.Slicing;

/// <summary>Gives every vertex of a cut face one colour (the inside of a fruit, the metal of a robot...).</summary>
public sealed class SolidColorMapper : IColorMapper
{
    public SolidColorMapper(Color color) => Color = color;

    public Color Color { get; set; }

    public void Map(in CutFace face, Span<Color> colors) => colors[..face.Count].Fill(Color);
}
