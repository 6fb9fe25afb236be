using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Ui;

/// <summary>One vector shape of a sprite recipe with its paint. Coordinates are recipe pixels, origin bottom-left, y up.</summary>
public sealed class SpriteLayer
{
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
    public float StartAngle;
    public float EndAngle = 360f;

    public Color Fill = Color.White;
    public Color[]? Gradient;       // first -> second along GradientAngle
    public float GradientAngle = 270f;
    public Color[]? Radial;         // centre -> edge
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;
    public float Softness;
    public float Opacity = 1f;
    public bool Erase;
    /// <summary>Keeps what is below only inside the shape.</summary>
    public bool Mask;
}
