using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Content;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The fonts of the game by name, read from content/fonts/fonts.yaml: each name lists its font files
/// in fallback order, and <c>default</c> names the font labels use when they name none. A name that
/// does not exist falls back to the default (with one warning).
/// </summary>
public static class UIFonts
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<string>>? _chains;
    private static string _default = "Regular";
    private static readonly Dictionary<string, UIFont> Loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, FontFile> Files = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Warned = new();
    private static string? _folder;
    private static string? _indexedFolder;

    /// <summary>The folder holding fonts.yaml and the font files (the content folder's fonts/ by default).</summary>
    public static string Folder
    {
        get => _folder ?? GameContent.FontsFolder;
        set
        {
            lock (Gate)
            {
                _folder = value;
                _chains = null;
                Loaded.Clear();
                Files.Clear();
            }
        }
    }

    public static string DefaultName
    {
        get { lock (Gate) { EnsureIndex(); return _default; } }
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Gate) { EnsureIndex(); return _chains!.Keys.ToArray(); } }
    }

    public static UIFont Default => Get(null);

    /// <summary>The font of that name (null or empty: the default).</summary>
    public static UIFont Get(string? name)
    {
        lock (Gate)
        {
            EnsureIndex();
            var key = string.IsNullOrEmpty(name) ? _default : name;
            if (Loaded.TryGetValue(key, out var f)) return f;
            if (!_chains!.TryGetValue(key, out var files))
            {
                if (Warned.Add(key)) Log.Warning($"Font '{key}' is not in fonts.yaml; using '{_default}'.");
                if (key == _default) throw new InvalidOperationException($"The default font '{_default}' is not defined in {Folder}.");
                return Loaded[key] = Get(_default);
            }
            var faces = files.Select(LoadFile).ToList();
            return Loaded[key] = new UIFont(key, faces);
        }
    }

    private static FontFile LoadFile(string file)
    {
        if (Files.TryGetValue(file, out var f)) return f;
        return Files[file] = FontFile.Load(Path.Combine(Folder, file));
    }

    private static void EnsureIndex()
    {
        // The content folder may be pointed elsewhere after the first label: what was read from the
        // old one must not be mixed with the new one.
        var folder = Folder;
        if (_chains != null && folder == _indexedFolder) return;
        _chains = null;
        Loaded.Clear();
        Files.Clear();
        _indexedFolder = folder;
        var path = Path.Combine(folder, "fonts.yaml");
        if (!File.Exists(path)) throw new FileNotFoundException($"The font list {path} is missing.");
        var list = ContentLoader.BindFile<FontList>(path);
        _default = list.Default;
        var chains = list.Fonts;
        _chains = chains;
    }
}
