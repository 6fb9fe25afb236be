using Quendrix.Platform.Content;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The sprite sets by name, loaded on first use from the recipe files content/sprites/*.yaml (each
/// file adds its sprites to the set it names). Images are rasterised only when first drawn.
/// </summary>
public static class UISpriteSets
{
    public const string DefaultSet = "default";

    private static readonly object Gate = new();
    private static Dictionary<string, UISpriteSet>? _sets;
    private static string? _folder;
    private static string? _loadedFolder;
    private static readonly HashSet<string> Warned = new();

    public static string Folder
    {
        get => _folder ?? GameContent.SpritesFolder;
        set
        {
            lock (Gate)
            {
                _folder = value;
                _sets = null;
            }
        }
    }

    public static UISpriteSet Default => Get(null)!;

    /// <summary>The set of that name (null or empty: the default set); null when there is none.</summary>
    public static UISpriteSet? Get(string? name)
    {
        lock (Gate)
        {
            EnsureLoaded();
            var key = string.IsNullOrEmpty(name) ? DefaultSet : name;
            if (_sets!.TryGetValue(key, out var s)) return s;
            if (key == DefaultSet) return _sets[key] = new UISpriteSet(DefaultSet);
            return null;
        }
    }

    /// <summary>Finds a sprite; a missing one is reported once.</summary>
    public static UISpriteDefinition? Find(string? set, string? sprite, object? context = null)
    {
        if (string.IsNullOrEmpty(sprite)) return null;
        var s = Get(set);
        var d = s?.Find(sprite);
        if (d == null)
        {
            var key = $"{set ?? DefaultSet}/{sprite}";
            bool first;
            lock (Gate) first = Warned.Add(key);
            if (first) Log.Warning($"Sprite '{sprite}' is not in sprite set '{set ?? DefaultSet}'.", context);
        }
        return d;
    }

    /// <summary>Adds a set made in code (replacing one of the same name).</summary>
    public static void Register(UISpriteSet set)
    {
        lock (Gate)
        {
            EnsureLoaded();
            _sets![set.Name] = set;
        }
    }

    private static void EnsureLoaded()
    {
        var folder = Folder;
        if (_sets != null && folder == _loadedFolder) return;
        _loadedFolder = folder;
        var sets = new Dictionary<string, UISpriteSet>(StringComparer.Ordinal);
        var copies = new List<(UISpriteSet Set, SpriteRecipe Recipe, string File)>();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, "*.yaml").OrderBy(f => f, StringComparer.Ordinal))
            {
                try
                {
                    var sheet = ContentLoader.BindFile<SpriteSheet>(file);
                    if (!sets.TryGetValue(sheet.Set, out var set)) sets[sheet.Set] = set = new UISpriteSet(sheet.Set);
                    foreach (var r in sheet.Sprites.Values)
                        if (r.CopyOf != null) copies.Add((set, r, Path.GetFileName(file)));
                        else set.Add(r);
                }
                catch (ContentException e)
                {
                    Log.Error($"Sprite recipes cannot be read: {e.Message}");
                }
            }
        }
        // Copies last, so they may name sprites of any file (and copies of copies, in order).
        foreach (var (set, r, file) in copies)
            if (!set.Add(r)) Log.Error($"Sprite '{r.Name}' in {file} copies '{r.CopyOf}', which set '{set.Name}' does not have.");
        _sets = sets;
    }
}
