namespace Quendrix.Platform.Ui;

/// <summary>
/// A small bidirectional reordering for one line: runs of right-to-left letters (Arabic, Hebrew and
/// their presentation forms) are drawn right to left, runs of other letters and digits left to right,
/// and in a right-to-left line the runs themselves go right to left. Spaces and punctuation between
/// two runs of one direction take that direction, otherwise the line's. Marks stay after their base
/// letter. The line's direction is that of its first strong letter.
/// </summary>
public static class BidiText
{
    public static bool IsRtl(int c) =>
        c is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    private static bool IsStrongLtr(int c) =>
        !IsRtl(c) && (char.IsLetterOrDigit(char.ConvertFromUtf32(c), 0) || c > 0x2E80);

    private static bool IsMark(int c) =>
        ArabicShaper.IsTransparent(c) || System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark;

    /// <summary>Whether the paragraph reads right to left (its first strong letter is).</summary>
    public static bool IsRightToLeft(IReadOnlyList<int> cps)
    {
        foreach (var c in cps)
        {
            if (IsRtl(c) && !IsMark(c)) return true;
            if (IsStrongLtr(c)) return false;
        }
        return false;
    }

    /// <summary>The visual (left-to-right drawing) order of a line in logical order.</summary>
    public static List<int> Reorder(IReadOnlyList<int> cps, bool rtlParagraph)
    {
        var n = cps.Count;
        var result = new List<int>(n);
        if (n == 0) return result;
        var hasRtl = false;
        foreach (var c in cps) if (IsRtl(c)) { hasRtl = true; break; }
        if (!hasRtl && !rtlParagraph)
        {
            result.AddRange(cps);
            return result;
        }
        // Direction of each character: +1 left to right, -1 right to left, 0 neutral (resolved below).
        var dir = new int[n];
        for (var i = 0; i < n; i++)
        {
            var c = cps[i];
            dir[i] = IsMark(c) ? 2 : IsRtl(c) ? -1 : IsStrongLtr(c) ? 1 : 0;
        }
        // Marks take their base's direction.
        for (var i = 0; i < n; i++)
            if (dir[i] == 2) dir[i] = i > 0 ? dir[i - 1] : (rtlParagraph ? -1 : 1);
        var para = rtlParagraph ? -1 : 1;
        for (var i = 0; i < n; i++)
        {
            if (dir[i] != 0) continue;
            var j = i;
            while (j < n && dir[j] == 0) j++;
            var before = i > 0 ? dir[i - 1] : para;
            var after = j < n ? dir[j] : para;
            var d = before == after ? before : para;
            for (var k = i; k < j; k++) dir[k] = d;
            i = j - 1;
        }
        // Runs of one direction, in logical order.
        var runs = new List<(int Start, int End, int Dir)>();
        for (var i = 0; i < n;)
        {
            var j = i;
            while (j < n && dir[j] == dir[i]) j++;
            runs.Add((i, j, dir[i]));
            i = j;
        }
        if (para < 0) runs.Reverse();
        foreach (var (s, e, d) in runs)
        {
            if (d > 0)
            {
                for (var i = s; i < e; i++) result.Add(cps[i]);
                continue;
            }
            // Right to left: reverse the clusters (a letter with its marks), keep marks after the letter.
            var i2 = e - 1;
            while (i2 >= s)
            {
                var start = i2;
                while (start > s && IsMark(cps[start])) start--;
                for (var k = start; k <= i2; k++) result.Add(Mirror(cps[k]));
                i2 = start - 1;
            }
        }
        return result;
    }

    private static int Mirror(int c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        _ => c,
    };
}
