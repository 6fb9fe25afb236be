namespace Quendrix.Platform.Ui;

/// <summary>
/// A named font: a chain of font files, each character coming from the first file that has it (a
/// Latin and Cyrillic face, then Arabic, then a CJK fallback). A size S means the primary face's
/// ascender-to-descender height is S pixels; every face is drawn at the primary face's em size so
/// mixed scripts match.
/// </summary>
public sealed class UIFont
{
    public UIFont(string name, IReadOnlyList<FontFile> faces)
    {
        if (faces.Count == 0) throw new ArgumentException("A font needs at least one face.");
        Name = name;
        Faces = faces;
    }

    public string Name { get; }
    public IReadOnlyList<FontFile> Faces { get; }
    public FontFile Primary => Faces[0];

    /// <summary>Index of the face that draws a character, or -1 when none has it.</summary>
    public int FaceOf(int codepoint)
    {
        for (var i = 0; i < Faces.Count; i++)
            if (Faces[i].Has(codepoint)) return i;
        return -1;
    }

    public bool Covers(int codepoint) => FaceOf(codepoint) >= 0;

    /// <summary>Pixels per font unit of a face at size <paramref name="size"/>.</summary>
    public float UnitScale(int face, float size)
    {
        var p = Primary;
        var em = size * p.UnitsPerEm / p.Height; // em size in pixels
        return em / Faces[face].UnitsPerEm;
    }

    /// <summary>Distance from the top of a line to its baseline.</summary>
    public float Ascent(float size) => Primary.Ascender * UnitScale(0, size);

    /// <summary>Height of one line (ascender to descender plus the line gap).</summary>
    public float LineHeight(float size) => (Primary.Height + System.Math.Max(0, Primary.LineGap)) * UnitScale(0, size);

    /// <summary>The advance of a character at a size, from the face that has it (missing ones measure as '?').</summary>
    public float Advance(int codepoint, float size)
    {
        var f = FaceOf(codepoint);
        if (f < 0)
        {
            codepoint = '?';
            f = 0;
        }
        return Faces[f].Advance(codepoint) * UnitScale(f, size);
    }
}
