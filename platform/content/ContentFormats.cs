namespace Quendrix.Platform.Content;

/// <summary>
/// The designer files that are no scene, template or preset, by where they lie: a folder under the
/// content root, a file pattern ("*.recipe", "fonts.yaml"), whether sub-folders count, and the type
/// their keys bind to. The subsystems that read them register them, so the content check reads
/// every such file exactly as the game will. A file the game cannot run without (the font list) is
/// read at start-up too, so a broken one stops the start with its one line instead of failing later.
/// </summary>
internal static class ContentFormats
{
    public readonly record struct Format(string Folder, string Pattern, bool Recursive, Type Type, bool AtStart);

    private static readonly List<Format> Formats = new();

    public static IReadOnlyList<Format> All
    {
        get { lock (Formats) return Formats.ToArray(); }
    }

    public static void Register(string folder, string pattern, bool recursive, Type type, bool atStart = false)
    {
        lock (Formats)
        {
            Formats.RemoveAll(f => f.Folder == folder && f.Pattern == pattern);
            Formats.Add(new Format(folder, pattern, recursive, type, atStart));
        }
    }

    /// <summary>The files of a format under a content root, sorted.</summary>
    public static IEnumerable<string> Files(Format f, string root)
    {
        var folder = Path.Combine(root, f.Folder);
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        return Directory.EnumerateFiles(folder, f.Pattern, f.Recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
            // "*.yaml" also matches "x.yaml~" on some systems; only the exact extension counts.
            .Where(p => !f.Pattern.StartsWith("*.", StringComparison.Ordinal) || p.EndsWith(f.Pattern[1..], StringComparison.OrdinalIgnoreCase))
            .OrderBy(p => p, StringComparer.Ordinal);
    }
}
