using System.Text;

namespace Quendrix.Platform.Ui;

/// <summary>
/// Joins Arabic letters: each letter becomes its isolated, final, initial or medial presentation
/// form (Arabic Presentation Forms-B, and Forms-A for the Persian letters), and lam followed by an
/// alef becomes one lam-alef ligature. Input and output are in logical (reading) order; visual
/// right-to-left order is <see cref="BidiText"/>'s job. Harakat and other marks are transparent:
/// letters join across them.
/// </summary>
public static class ArabicShaper
{
    private enum Join { None, Right, Dual, Causing }

    // letter -> (isolated, final, initial, medial); 0 where the form does not exist.
    private static readonly Dictionary<int, (int Iso, int Fin, int Ini, int Med)> Forms = Build();

    private static Dictionary<int, (int, int, int, int)> Build()
    {
        var d = new Dictionary<int, (int, int, int, int)>();
        void R(int c, int iso) => d[c] = (iso, iso + 1, 0, 0);
        void D(int c, int iso) => d[c] = (iso, iso + 1, iso + 2, iso + 3);
        d[0x0621] = (0xFE80, 0, 0, 0);
        R(0x0622, 0xFE81); R(0x0623, 0xFE83); R(0x0624, 0xFE85); R(0x0625, 0xFE87);
        D(0x0626, 0xFE89); R(0x0627, 0xFE8D); D(0x0628, 0xFE8F); R(0x0629, 0xFE93);
        D(0x062A, 0xFE95); D(0x062B, 0xFE99); D(0x062C, 0xFE9D); D(0x062D, 0xFEA1);
        D(0x062E, 0xFEA5); R(0x062F, 0xFEA9); R(0x0630, 0xFEAB); R(0x0631, 0xFEAD);
        R(0x0632, 0xFEAF); D(0x0633, 0xFEB1); D(0x0634, 0xFEB5); D(0x0635, 0xFEB9);
        D(0x0636, 0xFEBD); D(0x0637, 0xFEC1); D(0x0638, 0xFEC5); D(0x0639, 0xFEC9);
        D(0x063A, 0xFECD); D(0x0641, 0xFED1); D(0x0642, 0xFED5); D(0x0643, 0xFED9);
        D(0x0644, 0xFEDD); D(0x0645, 0xFEE1); D(0x0646, 0xFEE5); D(0x0647, 0xFEE9);
        R(0x0648, 0xFEED); R(0x0649, 0xFEEF); D(0x064A, 0xFEF1);
        // Persian and Urdu letters (Forms-A).
        D(0x067E, 0xFB56); D(0x0686, 0xFB7A); R(0x0698, 0xFB8A); D(0x06A9, 0xFB8E);
        D(0x06AF, 0xFB92); D(0x06CC, 0xFBFC);
        return d;
    }

    private static Join JoinOf(int c)
    {
        if (c == 0x0640 || c == 0x200D) return Join.Causing; // tatweel, zero-width joiner
        if (!Forms.TryGetValue(c, out var f)) return Join.None;
        return f.Ini != 0 ? Join.Dual : f.Fin != 0 ? Join.Right : Join.None;
    }

    /// <summary>Marks that letters join across (harakat, superscript alef, Quranic marks).</summary>
    public static bool IsTransparent(int c) =>
        c is >= 0x0610 and <= 0x061A or >= 0x064B and <= 0x065F or 0x0670 or >= 0x06D6 and <= 0x06DC
            or >= 0x06DF and <= 0x06E4 or 0x06E7 or 0x06E8 or >= 0x06EA and <= 0x06ED;

    /// <summary>Whether the text has any character this shaper changes.</summary>
    public static bool NeedsShaping(string text)
    {
        foreach (var ch in text)
            if (ch is >= '\u0600' and <= '\u06FF') return true;
        return false;
    }

    private static int LamAlef(int alef) => alef switch
    {
        0x0622 => 0xFEF5,
        0x0623 => 0xFEF7,
        0x0625 => 0xFEF9,
        0x0627 => 0xFEFB,
        _ => 0,
    };

    public static string Shape(string text)
    {
        if (!NeedsShaping(text)) return text;
        var cps = new List<int>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cps.Add(char.ConvertToUtf32(text[i], text[i + 1]));
                i++;
            }
            else cps.Add(text[i]);
        }
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < cps.Count; i++)
        {
            var c = cps[i];
            var join = JoinOf(c);
            if (join is Join.None or Join.Causing || !Forms.TryGetValue(c, out var f))
            {
                sb.Append(char.ConvertFromUtf32(c));
                continue;
            }
            var prev = Neighbour(cps, i, -1);
            var joinsPrev = prev >= 0 && JoinOf(cps[prev]) is Join.Dual or Join.Causing;
            if (c == 0x0644 && i + 1 < cps.Count && LamAlef(cps[i + 1]) is var lig and not 0)
            {
                sb.Append((char)(joinsPrev ? lig + 1 : lig));
                i++;
                continue;
            }
            var next = Neighbour(cps, i, +1);
            var joinsNext = join == Join.Dual && next >= 0 && JoinOf(cps[next]) is Join.Dual or Join.Right or Join.Causing;
            var form = joinsPrev && joinsNext ? f.Med : joinsPrev ? f.Fin : joinsNext ? f.Ini : f.Iso;
            sb.Append((char)(form != 0 ? form : f.Iso));
        }
        return sb.ToString();
    }

    private static int Neighbour(List<int> cps, int i, int step)
    {
        for (var j = i + step; j >= 0 && j < cps.Count; j += step)
            if (!IsTransparent(cps[j])) return j;
        return -1;
    }
}
