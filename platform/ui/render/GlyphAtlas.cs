using Raylib_cs;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The rasterised glyphs of one font file at one pixel size, in a Raylib font texture. It holds only
/// the characters asked for so far; asking for new ones rebuilds it with the union.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    private static readonly Dictionary<(FontFile, int), GlyphAtlas> Cache = new();

    private readonly FontFile _file;
    private readonly HashSet<int> _wanted = new();
    private readonly Dictionary<int, int> _index = new();
    private Font _font;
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

    public Texture2D Texture => _font.Texture;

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

    public bool TryGet(int codepoint, out Rectangle rec, out GlyphInfo glyph)
    {
        rec = default;
        glyph = default;
        if (!_loaded || !_index.TryGetValue(codepoint, out var i)) return false;
        rec = _font.Recs[i];
        glyph = _font.Glyphs[i];
        return true;
    }

    private void Rebuild()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _index.Clear();
        var cps = _wanted.Count == 0 ? new[] { '?' + 0 } : _wanted.ToArray();
        var type = "ttf\0"u8.ToArray();
        fixed (byte* data = _file.Data)
        fixed (int* cp = cps)
        fixed (byte* ext = type)
        {
            // Raylib wants the extension with its dot.
            var dotted = stackalloc sbyte[5] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            _font = Raylib.LoadFontFromMemory(dotted, data, _file.Data.Length, RasterSize, cp, cps.Length);
        }
        _loaded = true;
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        for (var i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
    }
}
