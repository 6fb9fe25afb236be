using System.Numerics;
using Quendrix.Platform.Content;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Ui;

/// <summary>One vector shape of a sprite recipe with its paint. Coordinates are recipe pixels, origin bottom-left, y up.</summary>
[Serializable]
[ContentCamelCase]
public sealed class SpriteLayer : IContentKeys
{
    private static readonly string[] Shapes = ["rect", "roundrect", "circle", "ellipse", "ring", "arc", "line", "polygon", "star", "regular"];

    public string Shape = "rect";
    public Vector4 Rect;            // x, y, w, h
    public float Radius;
    public Vector2 Center;
    public Vector2 Radii;
    public float Width = 1f;
    public List<Vector2> Points = new();
    public int Count = 5;
    public float Outer = 10f;
    public float Inner = 5f;
    public float Rotation;
    public int Sides = 6;
    public Vector2 From;
    public Vector2 To;
    [ContentKey("start")] public float StartAngle;
    [ContentKey("end")] public float EndAngle = 360f;

    public Color Fill = Color.White;
    public Color[]? Gradient;       // first -> second along GradientAngle
    [ContentKey("angle")] public float GradientAngle = 270f;
    public Color[]? Radial;         // centre -> edge
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;
    public float Softness;
    public float Opacity = 1f;
    public bool Erase;
    /// <summary>Keeps what is below only inside the shape.</summary>
    public bool Mask;

    bool IContentKeys.ReadKey(string key, ContentValue v)
    {
        switch (key)
        {
            case "center": Center = Pair(v); return true;
            case "radii": Radii = Pair(v); return true;
            case "from": From = Pair(v); return true;
            case "to": To = Pair(v); return true;
            case "points":
                // A star's number of points, or a polygon's corners.
                if (v.IsList) Points = v.Read<List<Vector2>>();
                else Count = v.Int(2, 1000);
                return true;
            case "outline":
                foreach (var (k, name, value) in v.Entries)
                {
                    if (k == "width") OutlineWidth = value.Float(0);
                    else if (k == "color") OutlineColor = value.Read<Color>();
                    else throw name.Fail($"An outline has a width and a color, not '{k}'.");
                }
                return true;
            default: return false;
        }
    }

    void IContentKeys.Read(ContentValue map)
    {
        if (Array.IndexOf(Shapes, Shape) < 0)
            throw (map.Child("shape") ?? map).Fail($"Unknown shape '{Shape}' ({string.Join(", ", Shapes)}).");
    }

    /// <summary>[x, y], or one number for both.</summary>
    internal static Vector2 Pair(ContentValue v) => v.IsList ? v.Read<Vector2>() : new Vector2(v.Float());
}
