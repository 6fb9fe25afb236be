using System.Text.Json;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Services;

/// <summary>
/// Reads the small JSON files that tune the local service stand-ins (ad simulator, remote
/// configuration). A file that is missing gives null quietly; one that is empty, too big, not JSON
/// or not a JSON object gives one warning naming the file and the problem, and null, so the caller
/// keeps its defaults and the game starts.
/// </summary>
public static class ServiceSettingsFile
{
    /// <summary>Files beyond this size are refused unread: these files hold a handful of values.</summary>
    public const long MaxBytes = 256 * 1024;

    /// <summary>The root object of the file, or null (missing, or refused with a warning).</summary>
    public static JsonElement? ReadObject(string aPath, string aService)
    {
        string text;
        try
        {
            var info = new FileInfo(aPath);
            if (!info.Exists) return null;
            if (info.Length > MaxBytes)
            {
                Warn(aService, aPath, $"it is {info.Length} bytes, more than the {MaxBytes} a settings file may have");
                return null;
            }
            text = File.ReadAllText(aPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Warn(aService, aPath, "it cannot be read (" + e.Message + ")");
            return null;
        }
        return Parse(text, aPath, aService);
    }

    /// <summary>The root object of a JSON text, or null with one warning naming <paramref name="aSource"/>.</summary>
    public static JsonElement? Parse(string aText, string aSource, string aService)
    {
        if (string.IsNullOrWhiteSpace(aText))
        {
            Warn(aService, aSource, "it is empty");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(aText, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
                MaxDepth = 16,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Warn(aService, aSource, "it holds " + Describe(doc.RootElement.ValueKind) + " where an object { ... } was expected");
                return null;
            }
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Warn(aService, aSource, "it is not valid JSON (" + FirstLine(e.Message) + ")");
            return null;
        }
    }

    private static void Warn(string aService, string aSource, string aProblem) =>
        Log.Warning($"[{aService}] {aSource} is not used, {aProblem}; the defaults apply.");

    private static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        _ => "nothing",
    };

    private static string FirstLine(string s)
    {
        var i = s.IndexOf('\n');
        return (i < 0 ? s : s[..i]).Trim();
    }
}
