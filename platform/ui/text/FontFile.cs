/*
 * Turns a font's big-endian tables into in-memory lookups, so measuring text never goes back to
 * the bytes. The constructor runs the whole parse: ReadTables maps table tags to offsets, the line
 * metrics and the per-glyph advances are read from there, and ReadCmap fills the character map
 * last. A width then takes two steps, codepoint to glyph index and glyph index to advance. All
 * metrics stay in font units.
 */
using System.Buffers.Binary;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The metrics of one TrueType or OpenType font file, read from its tables: which characters it has
/// (cmap), their advance widths (hmtx) and the line metrics (hhea). Drawing rasterises the same bytes
/// through Raylib; measuring needs no window.
/// </summary>
public sealed class FontFile
{
    /// <summary>
    /// Codepoint to glyph index. Glyph 0, the missing glyph, is never stored, so a key's presence
    /// means the font can draw the character.
    /// </summary>
    private readonly Dictionary<int, ushort> _glyphs = new();
    private readonly ushort[] _advances;

    public FontFile(string name, byte[] data)
    {
        Name = name;
        Data = data;
        var tables = ReadTables(data);
        if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea) ||
            !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap) ||
            !tables.TryGetValue("maxp", out var maxp))
            throw new InvalidDataException($"Font {name} lacks one of the tables head, hhea, hmtx, cmap, maxp.");
        UnitsPerEm = U16(data, head + 18);
        Ascender = S16(data, hhea + 4);
        Descender = S16(data, hhea + 6);
        LineGap = S16(data, hhea + 8);
        // The number of full hmtx records, which may be smaller than the glyph count.
        var metrics = U16(data, hhea + 34);
        var glyphCount = U16(data, maxp + 4);
        _advances = new ushort[System.Math.Max(glyphCount, metrics)];
        ushort last = 0;
        for (var i = 0; i < _advances.Length; i++)
        {
            // A record is 4 bytes, the advance first. Glyphs past the last record repeat its
            // advance: with 3 records and 5 glyphs, glyphs 3 and 4 get the advance of glyph 2.
            if (i < metrics) last = U16(data, hmtx + i * 4);
            _advances[i] = last;
        }
        ReadCmap(data, cmap);
    }

    public string Name { get; }

    /// <summary>The file's bytes (handed to the rasteriser).</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>
    /// Signed, and normally negative below the baseline, hence the subtraction in Height: 1900 and
    /// -500 give 2400.
    /// </summary>
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>Ascender minus descender: the height Raylib sizes a font by.</summary>
    public int Height => System.Math.Max(1, Ascender - Descender);

    /// <summary>
    /// Counts mapped characters, so two that share a glyph count as two.
    /// </summary>
    public int GlyphCount => _glyphs.Count;

    public bool Has(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>The advance of a character in font units (0 when the font lacks it).</summary>
    public int Advance(int codepoint) =>
        _glyphs.TryGetValue(codepoint, out var g) && g < _advances.Length ? _advances[g] : 0;

    public static FontFile Load(string path) => new(Path.GetFileName(path), File.ReadAllBytes(path));

    private static Dictionary<string, int> ReadTables(byte[] d)
    {
        if (d.Length < 12) throw new InvalidDataException("Not a font file.");
        var tag = U32(d, 0);
        if (tag == 0x74746366) throw new InvalidDataException("Font collections (.ttc) are not supported; use a single font.");
        var n = U16(d, 4);
        var r = new Dictionary<string, int>();
        for (var i = 0; i < n; i++)
        {
            var o = 12 + 16 * i;
            // A directory cut short ends the scan; the constructor then reports any required table
            // that was not reached.
            if (o + 16 > d.Length) break;
            var name = System.Text.Encoding.ASCII.GetString(d, o, 4);
            r[name] = (int)U32(d, o + 8);
        }
        return r;
    }

    private void ReadCmap(byte[] d, int cmap)
    {
        var count = U16(d, cmap + 2);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var pid = U16(d, cmap + 4 + 8 * i);
            var eid = U16(d, cmap + 6 + 8 * i);
            // Subtable offsets count from the start of cmap, not of the file.
            var off = cmap + (int)U32(d, cmap + 8 + 8 * i);
            var fmt = U16(d, off);
            var unicode = pid == 0 || (pid == 3 && (eid == 1 || eid == 10));
            if (!unicode) continue;
            // Format 12 wins wherever it stands in the list, because format 4 cannot reach
            // characters above U+FFFF.
            if (fmt == 12 && bestFormat != 12) { best = off; bestFormat = 12; }
            else if (fmt == 4 && bestFormat == 0) { best = off; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException($"Font {Name} has no Unicode character map.");
        if (bestFormat == 12)
        {
            var groups = (int)U32(d, best + 12);
            for (var g = 0; g < groups; g++)
            {
                var o = best + 16 + 12 * g;
                var start = (int)U32(d, o);
                var end = (int)U32(d, o + 4);
                var glyph = (int)U32(d, o + 8);
                // The second condition stops a group after 0x110000 codepoints, the size of
                // Unicode, however large its stated end.
                for (var c = start; c <= end && c - start < 0x110000; c++)
                {
                    var gi = glyph + (c - start);
                    if (gi > 0 && gi <= ushort.MaxValue) _glyphs[c] = (ushort)gi;
                }
            }
            return;
        }
        var segX2 = U16(d, best + 6);
        var seg = segX2 / 2;
        var ends = best + 14;
        // The 2 skips a padding word after the end codes. With 3 segments (segX2 = 6) the four
        // arrays start at best + 14, 22, 28 and 34.
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var offsets = deltas + segX2;
        for (var s = 0; s < seg; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            var delta = S16(d, deltas + 2 * s);
            var ro = U16(d, offsets + 2 * s);
            if (start == 0xFFFF) continue;
            for (var c = start; c <= end; c++)
            {
                int gi;
                // The sum wraps at 16 bits: 0x41 with delta -29 gives glyph 36.
                if (ro == 0) gi = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset is in bytes and counts from its own slot in the offsets
                    // array, so the slot's position is part of the sum.
                    var at = offsets + 2 * s + ro + 2 * (c - start);
                    if (at + 2 > d.Length) continue;
                    gi = U16(d, at);
                    // Zero means no glyph and must stay zero, so the delta applies only to other
                    // values.
                    if (gi != 0) gi = (gi + delta) & 0xFFFF;
                }
                if (gi != 0) _glyphs[c] = (ushort)gi;
            }
        }
    }

    /// <summary>
    /// Like its two siblings, throws ArgumentOutOfRangeException when the bytes lie outside the
    /// data.
    /// </summary>
    private static ushort U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o, 2));
    private static short S16(byte[] d, int o) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(o, 2));
    private static uint U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o, 4));
}
