using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quendrix.Desktop.Tests;

/// <summary>A new player's data and state folders in a temporary folder of their own, removed afterwards.</summary>
internal sealed class FreshPlayer : IDisposable
{
    public FreshPlayer()
    {
        Root = Path.Combine(Path.GetTempPath(), "quendrix-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Env = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(Root, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(Root, "state"),
            // A home of its own, so anything written beside the two folders shows up here.
            ["HOME"] = Path.Combine(Root, "home"),
        };
        Directory.CreateDirectory(Path.Combine(Root, "home"));
    }

    public string Root { get; }

    public IReadOnlyDictionary<string, string> Env { get; }

    public string DataFolder => Path.Combine(Root, "data", "Quendrix");

    public string StateFolder => Path.Combine(Root, "state", "Quendrix");

    public string PrefsFile => Path.Combine(DataFolder, "prefs.json");

    public string LogFile => Path.Combine(StateFolder, "quendrix.log");

    public string LogText => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";

    /// <summary>The log's warning and error lines (the program's own, not a native library's chatter).</summary>
    public static string[] Problems(string log) =>
        log.Split('\n').Where(l => Regex.IsMatch(l, @"^\d\d:\d\d:\d\d\.\d{3} (WARN |ERROR)")).ToArray();

    /// <summary>An integer saved in the preference file, or null when it is not there.</summary>
    public int? SavedInt(string key)
    {
        if (!File.Exists(PrefsFile)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        return doc.RootElement.GetProperty("values").TryGetProperty(key, out var entry) && entry.TryGetProperty("int", out var v)
            ? v.GetInt32()
            : null;
    }

    /// <summary>The files in the player's folder outside the data and state folders (the given ones left out).</summary>
    public string[] FilesOutsideTheGamesFolders(params string[] aExpected) =>
        Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f))
            .Where(f => !f.StartsWith("data" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                        && !f.StartsWith("state" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                        && !aExpected.Contains(f))
            .ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
