using System.Globalization;
using System.Text;

namespace Quendrix.Game.Framework.Json;

/// <summary>
/// The number texts of the JSON views. Numbers are written in the invariant culture, in their
/// shortest round-trip digits, laid out without an exponent: the device's culture or an exponent
/// would give texts the reader below cannot read back.
/// Reading: commas become full stops, then an en-US parse that allows blanks,
/// a sign, a decimal point, thousands separators and a currency symbol, but no exponent.
/// </summary>
internal static class WomJSONNumber
{
    private static readonly CultureInfo _enUs = CultureInfo.GetCultureInfo("en-US");

    private const NumberStyles ReadStyles = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite |
        NumberStyles.AllowLeadingSign | NumberStyles.AllowTrailingSign | NumberStyles.AllowDecimalPoint |
        NumberStyles.AllowThousands | NumberStyles.AllowCurrencySymbol;

    public static string Format(float aValue) => Expand(aValue.ToString("R", CultureInfo.InvariantCulture));

    public static string Format(double aValue) => Expand(aValue.ToString("R", CultureInfo.InvariantCulture));

    public static float ReadFloat(string aText) =>
        float.TryParse(aText.Replace(',', '.'), ReadStyles, _enUs, out var v) ? v : 0f;

    public static double ReadDouble(string aText) =>
        double.TryParse(aText.Replace(',', '.'), ReadStyles, _enUs, out var v) ? v : 0d;

    /// <summary>Lays a round-trip text such as "1.25E-05" out without its exponent ("0.0000125").</summary>
    internal static string Expand(string aText)
    {
        var e = aText.IndexOfAny(new[] { 'E', 'e' });
        if (e < 0) return aText;
        var mantissa = aText.Substring(0, e);
        var exponent = int.Parse(aText.Substring(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var negative = mantissa.StartsWith('-');
        if (negative) mantissa = mantissa.Substring(1);
        var point = mantissa.IndexOf('.');
        var digits = point < 0 ? mantissa : mantissa.Remove(point, 1);
        var integerDigits = (point < 0 ? mantissa.Length : point) + exponent;
        var sb = new StringBuilder();
        if (negative) sb.Append('-');
        if (integerDigits <= 0)
        {
            sb.Append("0.").Append('0', -integerDigits).Append(digits);
        }
        else if (integerDigits >= digits.Length)
        {
            sb.Append(digits).Append('0', integerDigits - digits.Length);
        }
        else
        {
            sb.Append(digits, 0, integerDigits).Append('.').Append(digits, integerDigits, digits.Length - integerDigits);
        }
        var s = sb.ToString();
        if (s.Contains('.')) s = s.TrimEnd('0').TrimEnd('.');
        return s;
    }
}
