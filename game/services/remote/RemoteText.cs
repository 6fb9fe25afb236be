using System.Globalization;

namespace Quendrix.Game.Services.Remote;

/// <summary>Reading remote texts as the game's numbers: whole signed decimal integers, culture-free.</summary>
public static class RemoteText
{
    /// <summary>The default every numeric remote read passes: it never parses as a number.</summary>
    public const string Sentinel = "none";

    public static bool TryInt(string? aText, out int aValue) =>
        int.TryParse(aText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out aValue);

    public static int IntOr(string? aText, int aFallback) => TryInt(aText, out var v) ? v : aFallback;
}
