using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering.Backend;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// A picture in memory: Width x Height texels, row 0 at the bottom. Made in code
/// (<see cref="SetPixel"/>, <see cref="SetPixels32"/>, then <see cref="Apply"/>) or read from a
/// PNG file (or another format Raylib reads). The GPU copy is refreshed on the next draw after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int _width;
    private readonly int _height;
    private Color32[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, new Color32(255, 255, 255, 255));
    }

    public Texture2D(int width, int height, Color32[] pixels) : this(width, height) => SetPixels32(pixels);

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>Reads an image file; null (with a logged error) if it cannot be read.</summary>
    public static Texture2D? LoadFromFile(string path)
    {
        var img = ImageFiles.Load(path);
        if (img == null) return null;
        return new Texture2D(img.Value.Width, img.Value.Height, img.Value.Pixels) { Name = Path.GetFileNameWithoutExtension(path) };
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(int width, int height, Color color)
    {
        var t = new Texture2D(width, height);
        Array.Fill(t._pixels, (Color32)color);
        return t;
    }

    public Color32 GetPixel32(int x, int y) => _pixels[Index(x, y)];

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color;

    /// <summary>The texel under a 0..1 texture coordinate (nearest, clamped).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var x = System.Math.Clamp((int)(u * _width), 0, _width - 1);
        var y = System.Math.Clamp((int)(v * _height), 0, _height - 1);
        return _pixels[y * _width + x];
    }

    /// <summary>A copy of all texels, row by row from the bottom.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} texels, got {pixels.Length}.", nameof(pixels));
        _pixels = (Color32[])pixels.Clone();
    }

    /// <summary>The texels themselves (no copy), for the backend and bulk readers.</summary>
    internal Color32[] RawPixels => _pixels;

    /// <summary>Marks the texels as changed so the GPU copy is refreshed.</summary>
    public void Apply() => Version++;

    /// <summary>Writes the texture as a PNG file; false (with a logged error) on failure.</summary>
    public bool SaveAsPng(string path) => ImageFiles.SavePng(path, _width, _height, _pixels);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Texel ({x}, {y}) is outside {_width}x{_height}.");
        return y * _width + x;
    }
}
