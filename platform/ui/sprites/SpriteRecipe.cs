using System.Numerics;
using Quendrix.Platform.Content;

namespace Quendrix.Platform.Ui;

/// <summary>A sprite drawn from vector layers: its size in recipe pixels, slicing borders, and the resolution factor it is rasterised at.</summary>
[Serializable]
[ContentCamelCase]
public sealed class SpriteRecipe : IContentKeys
{
    /// <summary>The sprite's name: its key in the file.</summary>
    [NonSerialized] public string Name = "";
    public int Width = 64;
    public int Height = 64;
    /// <summary>Slicing borders in recipe pixels: left, bottom, right, top.</summary>
    public Vector4 Border;
    /// <summary>Output pixels per recipe pixel.</summary>
    public int Scale = 2;
    public List<SpriteLayer> Layers = new();
    /// <summary>Made from another sprite of the set instead of layers (its grey twin, for instance).</summary>
    [ContentKey("copy")] public string? CopyOf;
    /// <summary>With <see cref="CopyOf"/>: turn the copy grey.</summary>
    public bool Grayscale;
    /// <summary>With <see cref="CopyOf"/>: multiply the copy by this colour.</summary>
    public Quendrix.Platform.Math.Color Tint = Quendrix.Platform.Math.Color.White;

    bool IContentKeys.ReadKey(string key, ContentValue v)
    {
        switch (key)
        {
            case "size":
                var size = SpriteLayer.Pair(v);
                (Width, Height) = ((int)size.X, (int)size.Y);
                if (Width < 1 || Height < 1) throw v.Fail("A sprite is at least 1 x 1.");
                return true;
            case "border":
                if (!v.IsList) Border = new Vector4(v.Float(0));
                else if (v.Items.Count == 4) Border = new Vector4(v.Items[0].Float(0), v.Items[1].Float(0), v.Items[2].Float(0), v.Items[3].Float(0));
                else throw v.Fail("'border' is [left, bottom, right, top] or one number for all four.");
                return true;
            default: return false;
        }
    }
}
