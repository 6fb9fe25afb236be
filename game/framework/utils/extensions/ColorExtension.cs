using System.Globalization;
using Quendrix.Platform.Math;

namespace Quendrix.Game.Framework.Utils.Extensions;

/// <summary>Colour operations; the JSON colour view uses ToHex and ToColor.</summary>
public static class ColorExtension
{
    /// <summary>Red, green, blue and, when asked, alpha as two upper-case hexadecimal digits each, no prefix.</summary>
    public static string ToHex(this Color32 aColor, bool aIncludeAlpha) =>
        aIncludeAlpha
            ? aColor.R.ToString("X2") + aColor.G.ToString("X2") + aColor.B.ToString("X2") + aColor.A.ToString("X2")
            : aColor.R.ToString("X2") + aColor.G.ToString("X2") + aColor.B.ToString("X2");

    /// <summary>The same after the conversion to bytes (clamped to 0..1, times 255, rounded).</summary>
    public static string ToHex(this Color aColor, bool aIncludeAlpha) => ((Color32)aColor).ToHex(aIncludeAlpha);

    /// <summary>
    /// A text with "#": every "0x" and "#" removed, then red, green, blue from the digit pairs at 0, 2
    /// and 4 and alpha from the pair at 6 when exactly eight digits remain (else 255); a pair that is
    /// not hexadecimal is an error. A text without "#": split at single blanks; with at least four
    /// parts, the first four are floats in the current culture (a part that does not parse counts as
    /// 1) converted like a float colour; with fewer parts every channel is 0.
    /// </summary>
    public static Color32 ToColor(this string aHex)
    {
        if (aHex.Contains('#'))
        {
            var digits = aHex.Replace("0x", string.Empty).Replace("#", string.Empty);
            var r = byte.Parse(digits.Substring(0, 2), NumberStyles.AllowHexSpecifier);
            var g = byte.Parse(digits.Substring(2, 2), NumberStyles.AllowHexSpecifier);
            var b = byte.Parse(digits.Substring(4, 2), NumberStyles.AllowHexSpecifier);
            var a = digits.Length == 8 ? byte.Parse(digits.Substring(6, 2), NumberStyles.AllowHexSpecifier) : (byte)255;
            return new Color32(r, g, b, a);
        }

        var parts = aHex.Split(' ');
        if (parts.Length < 4) return new Color32(0, 0, 0, 0);
        var channels = new float[4];
        for (var i = 0; i < 4; i++)
            channels[i] = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.CurrentCulture, out var v) ? v : 1f;
        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    /// <summary>The HSV value multiplied by the factor and clamped to 0..1; alpha is <paramref name="aAlpha"/> or 1.</summary>
    public static Color ChangeBrightness(this Color aColor, float aBrightnessFactor, float? aAlpha = null)
    {
        RgbToHsv(aColor, out var h, out var s, out var v);
        v = System.Math.Clamp(v * aBrightnessFactor, 0f, 1f);
        var c = HsvToRgb(h, s, v);
        c.A = aAlpha ?? 1f;
        return c;
    }

    /// <summary>The HSV saturation multiplied by the factor and clamped to 0..1; alpha is <paramref name="aAlpha"/> or 1.</summary>
    public static Color ChangeSaturation(this Color aColor, float aSaturationFactor, float? aAlpha = null)
    {
        RgbToHsv(aColor, out var h, out var s, out var v);
        s = System.Math.Clamp(s * aSaturationFactor, 0f, 1f);
        var c = HsvToRgb(h, s, v);
        c.A = aAlpha ?? 1f;
        return c;
    }

    public static Color SetAlpha(this Color aColor, float aAlpha) => new(aColor.R, aColor.G, aColor.B, aAlpha);

    internal static void RgbToHsv(Color aColor, out float aH, out float aS, out float aV)
    {
        float r = aColor.R, g = aColor.G, b = aColor.B;
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        aV = max;
        aS = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            aH = 0f;
            return;
        }
        float h;
        if (max == r) h = (g - b) / delta;
        else if (max == g) h = 2f + (b - r) / delta;
        else h = 4f + (r - g) / delta;
        h /= 6f;
        if (h < 0f) h += 1f;
        aH = h;
    }

    internal static Color HsvToRgb(float aH, float aS, float aV)
    {
        if (aS <= 0f) return new Color(aV, aV, aV, 1f);
        var h = (aH - MathF.Floor(aH)) * 6f;
        var sector = (int)MathF.Floor(h);
        var f = h - sector;
        var p = aV * (1f - aS);
        var q = aV * (1f - aS * f);
        var t = aV * (1f - aS * (1f - f));
        return sector switch
        {
            0 => new Color(aV, t, p, 1f),
            1 => new Color(q, aV, p, 1f),
            2 => new Color(p, aV, t, 1f),
            3 => new Color(p, q, aV, 1f),
            4 => new Color(t, p, aV, 1f),
            _ => new Color(aV, p, q, 1f),
        };
    }
}
