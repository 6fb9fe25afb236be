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
    /// <summary>Made from another sprite of the set instead of layers (its grey twin, for instance).</summary>
    public string? CopyOf;
    /// <summary>With <see cref="CopyOf"/>: turn the copy grey.</summary>
    public bool Grayscale;
    /// <summary>With <see cref="CopyOf"/>: multiply the copy by this colour.</summary>
    public Quendrix.Platform.Math.Color Tint = Quendrix.Platform.Math.Color.White;
}
