using System.Numerics;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A named sprite of a sprite set: its size (the size a widget takes when made pixel-perfect), its
/// slicing borders (left, bottom, right, top, in the same pixels) and the image, made on first use.
/// </summary>
public sealed class UISpriteDefinition
{
    private readonly Func<(byte[] Rgba, int W, int H)> _make;
    private (byte[] Rgba, int W, int H)? _pixels;

    public UISpriteDefinition(string name, int width, int height, Vector4 border, Func<(byte[] Rgba, int W, int H)> make)
    {
        Name = name;
        Width = width;
        Height = height;
        Border = border;
        _make = make;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector4 Border { get; }
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The RGBA pixels, rows top to bottom (straight alpha).</summary>
    public (byte[] Rgba, int W, int H) Pixels => _pixels ??= _make();

    /// <summary>Set by the renderer: the texture made from the pixels.</summary>
    internal object? GpuTexture;
}
