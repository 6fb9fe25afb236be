using System.Numerics;

namespace Quendrix.Platform.Ui;

/// <summary>A sprite drawn from vector layers: its size in recipe pixels, slicing borders, and the resolution factor it is rasterised at.</summary>
public sealed class SpriteRecipe
{
    public string Name = "";
    public int Width = 64;
    public int Height = 64;
    /// <summary>Slicing borders in recipe pixels: left, bottom, right, top.</summary>
    public Vector4 Border;
    /// <summary>Output pixels per recipe pixel.</summary>
    public int Scale = 2;
    public List<SpriteLayer> Layers = new();
}
