using Raylib_cs;

namespace Quendrix.Platform.Ui.Backend;

/// <summary>
/// The rasterised glyphs of one font file at one pixel size, packed into one texture. It holds only
/// the characters asked for so far; asking for new ones rasterises the union again.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    private const int Padding = 2;
    private static readonly Dictionary<(FontFile, int), GlyphAtlas> Cache = new();

    private readonly FontFile _file;
    private readonly HashSet<int> _wanted = new();
    private readonly Dictionary<int, (Rectangle Rec, int OffsetX, int OffsetY)> _glyphs = new();
    private Texture2D _texture;
    private bool _loaded;

    private GlyphAtlas(FontFile file, int size)
    {
        _file = file;
        RasterSize = size;
    }

    /// <summary>The size passed to the rasteriser (ascender-to-descender height of this face in pixels).</summary>
    public int RasterSize { get; }

    /// <summary>Raster pixels per font unit.</summary>
    public float Scale => (float)RasterSize / _file.Height;

    /// <summary>The baseline's distance below the top of a raster line, as the rasteriser rounds it.</summary>
    public int AscentPixels => (int)(_file.Ascender * Scale);

    public Texture2D Texture => _texture;

    public static GlyphAtlas For(FontFile file, int size)
    {
        if (!Cache.TryGetValue((file, size), out var a)) Cache[(file, size)] = a = new GlyphAtlas(file, size);
        return a;
    }

    /// <summary>Makes sure these characters are in the texture.</summary>
    public void Ensure(IEnumerable<int> codepoints)
    {
        var grew = false;
        foreach (var c in codepoints)
            if (c > 32 && _file.Has(c) && _wanted.Add(c)) grew = true;
        if (!grew && _loaded) return;
        Rebuild();
    }

    /// <summary>The glyph's place in the texture and its offset from the pen (x) and the line top (y), in raster pixels.</summary>
    public bool TryGet(int codepoint, out Rectangle rec, out int offsetX, out int offsetY)
    {
        rec = default;
        offsetX = offsetY = 0;
        if (!_glyphs.TryGetValue(codepoint, out var g)) return false;
        (rec, offsetX, offsetY) = g;
        return true;
    }

    private void Rebuild()
    {
        if (_loaded)
        {
            // Quads already batched this frame still point at the old texture: draw them first.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(_texture);
        }
        _glyphs.Clear();
        var cps = _wanted.Count == 0 ? new[] { (int)'?' } : _wanted.ToArray();
        GlyphInfo* infos;
        fixed (byte* data = _file.Data)
        fixed (int* cp = cps)
            infos = Raylib.LoadFontData(data, _file.Data.Length, RasterSize, cp, cps.Length, FontType.Default);
        try
        {
            Pack(infos, cps.Length);
        }
        finally
        {
            if (infos != null) Raylib.UnloadFontData(infos, cps.Length);
        }
        _loaded = true;
    }

    private void Pack(GlyphInfo* infos, int count)
    {
        var order = Enumerable.Range(0, count).Where(i => infos != null && infos[i].Image.Data != null)
            .OrderByDescending(i => infos[i].Image.Height).ToList();
        long area = 0;
        foreach (var i in order) area += (long)(infos[i].Image.Width + Padding * 2) * (infos[i].Image.Height + Padding * 2);
        var width = 128;
        while ((long)width * width < area * 1.3 && width < 8192) width *= 2;
        // Shelves, tallest glyphs first.
        var places = new Dictionary<int, (int X, int Y)>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var i in order)
        {
            var img = infos[i].Image;
            if (x + img.Width + Padding > width)
            {
                x = Padding;
                y += shelf + Padding * 2;
                shelf = 0;
            }
            places[i] = (x, y);
            x += img.Width + Padding * 2;
            shelf = System.Math.Max(shelf, img.Height);
        }
        var height = 16;
        while (height < y + shelf + Padding) height *= 2;
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rgba[p * 4 + 1] = rgba[p * 4 + 2] = 255;
        }
        foreach (var (i, (px, py)) in places)
        {
            var img = infos[i].Image;
            var src = (byte*)img.Data;
            var bpp = img.Format == PixelFormat.UncompressedGrayAlpha ? 2 : img.Format == PixelFormat.UncompressedR8G8B8A8 ? 4 : 1;
            for (var row = 0; row < img.Height; row++)
            for (var col = 0; col < img.Width; col++)
            {
                var a = src[(row * img.Width + col) * bpp + (bpp - 1)];
                rgba[((py + row) * width + px + col) * 4 + 3] = a;
            }
            _glyphs[infos[i].Value] = (new Rectangle(px, py, img.Width, img.Height), infos[i].OffsetX, infos[i].OffsetY);
        }
        _texture = SpriteTextures.Upload(rgba, width, height, mipmaps: false);
    }
}
