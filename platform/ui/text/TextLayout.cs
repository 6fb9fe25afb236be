namespace Quendrix.Platform.Ui;

/// <summary>
/// Lays out a text in one font and size: Arabic joined, lines broken at '\n' and, with a width limit,
/// at spaces (or between any two CJK characters, or inside a word that alone is too long), each line
/// put in visual order (right to left where it reads so) and aligned in the box.
/// </summary>
public sealed class TextLayout
{
    private readonly List<PlacedGlyph> _glyphs = new();

    private TextLayout() { }

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines with their spacing.</summary>
    public float Height { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Lines were dropped by the line limit.</summary>
    public bool Truncated { get; private set; }

    public float Size { get; private set; }

    public static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    public static List<int> Codepoints(string s)
    {
        var r = new List<int>(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                r.Add(char.ConvertToUtf32(s[i], s[i + 1]));
                i++;
            }
            else if (!char.IsSurrogate(s[i])) r.Add(s[i]);
        }
        return r;
    }

    /// <param name="maxWidth">Wrap width in pixels; 0 or less for no wrapping.</param>
    /// <param name="maxLines">Most lines kept; 0 for no limit.</param>
    /// <param name="boxWidth">Width lines are aligned in; 0 or less for the widest line's width.</param>
    /// <param name="automatic">What <see cref="UITextAlignment.Automatic"/> means for left-to-right lines.</param>
    public static TextLayout Build(string? text, UIFont font, float size, float maxWidth = 0, float spacingX = 0,
        float spacingY = 0, int maxLines = 0, UITextAlignment alignment = UITextAlignment.Left, float boxWidth = 0,
        UITextAlignment automatic = UITextAlignment.Left)
    {
        var r = new TextLayout { Size = size };
        text ??= "";
        var lines = new List<(List<int> Cps, bool Rtl)>();
        foreach (var rawPara in text.Replace("\r", "").Split('\n'))
        {
            var para = Codepoints(ArabicShaper.Shape(rawPara.Replace('\t', ' ')));
            for (var i = 0; i < para.Count; i++)
                if (!font.Covers(para[i]) && !ArabicShaper.IsTransparent(para[i])) para[i] = '?';
            var rtl = BidiText.IsRightToLeft(para);
            foreach (var line in Wrap(para, font, size, maxWidth, spacingX)) lines.Add((line, rtl));
        }
        if (maxLines > 0 && lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            r.Truncated = true;
        }
        var lineHeight = font.LineHeight(size);
        var ascent = font.Ascent(size);
        var widths = new float[lines.Count];
        var visual = new List<List<int>>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var v = BidiText.Reorder(lines[i].Cps, lines[i].Rtl);
            visual.Add(v);
            widths[i] = Measure(v, font, size, spacingX);
        }
        r.Width = widths.Length == 0 ? 0 : widths.Max();
        r.LineCount = lines.Count;
        r.Height = lines.Count == 0 ? 0 : lines.Count * lineHeight + (lines.Count - 1) * spacingY;
        var box = boxWidth > 0 ? boxWidth : r.Width;
        for (var i = 0; i < lines.Count; i++)
        {
            var a = alignment;
            if (a == UITextAlignment.Automatic) a = lines[i].Rtl && automatic != UITextAlignment.Center ? UITextAlignment.Right : automatic;
            var x = a switch
            {
                UITextAlignment.Center => (box - widths[i]) * 0.5f,
                UITextAlignment.Right => box - widths[i],
                _ => 0f,
            };
            var baseline = ascent + i * (lineHeight + spacingY);
            foreach (var c in visual[i])
            {
                var face = font.FaceOf(c);
                var adv = ArabicShaper.IsTransparent(c) ? 0f : font.Advance(c, size);
                r._glyphs.Add(new PlacedGlyph(c, face, x, baseline, adv));
                if (adv > 0) x += adv + spacingX;
            }
        }
        return r;
    }

    private static float Measure(List<int> cps, UIFont font, float size, float spacingX)
    {
        float w = 0;
        var n = 0;
        foreach (var c in cps)
        {
            if (ArabicShaper.IsTransparent(c)) continue;
            w += font.Advance(c, size);
            n++;
        }
        return n == 0 ? 0 : w + (n - 1) * spacingX;
    }

    private static IEnumerable<List<int>> Wrap(List<int> para, UIFont font, float size, float maxWidth, float spacingX)
    {
        if (maxWidth <= 0)
        {
            yield return para;
            yield break;
        }
        var line = new List<int>();
        float width = 0;
        var lastBreak = -1; // index in line after which a break may go
        for (var i = 0; i < para.Count; i++)
        {
            var c = para[i];
            var adv = ArabicShaper.IsTransparent(c) ? 0 : font.Advance(c, size) + (line.Count > 0 ? spacingX : 0);
            if (c != ' ' && line.Count > 0 && width + adv > maxWidth + 0.01f)
            {
                if (lastBreak >= 0)
                {
                    var rest = line.GetRange(lastBreak + 1, line.Count - lastBreak - 1);
                    line.RemoveRange(lastBreak + 1, line.Count - lastBreak - 1);
                    yield return TrimEnd(line);
                    line = rest;
                }
                else
                {
                    yield return TrimEnd(line);
                    line = new List<int>();
                }
                lastBreak = -1;
                width = Measure(line, font, size, spacingX);
                adv = ArabicShaper.IsTransparent(c) ? 0 : font.Advance(c, size) + (line.Count > 0 ? spacingX : 0);
            }
            if (IsCjk(c) && line.Count > 0) lastBreak = line.Count - 1;
            line.Add(c);
            width += adv;
            if (c == ' ' || IsCjk(c)) lastBreak = line.Count - 1;
        }
        yield return TrimEnd(line);
    }

    private static List<int> TrimEnd(List<int> line)
    {
        while (line.Count > 0 && line[^1] == ' ') line.RemoveAt(line.Count - 1);
        return line;
    }
}
