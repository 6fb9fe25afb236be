using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Audio;

/// <summary>
/// Loads clips by resource path ("sounds/click", "music/theme1") from the content's resource folder.
/// A path names either a recipe (<c>click.recipe</c>, synthesised on first load) or a sound file
/// (<c>click.wav</c>, <c>.ogg</c>, <c>.mp3</c>, <c>.flac</c>). Loaded clips are cached; a missing or broken
/// clip answers null and logs an error naming it.
/// </summary>
public static class AudioClips
{
    public const string RecipeExtension = ".recipe";

    /// <summary>The list of every clip the game plays by name, one path a line.</summary>
    public const string CatalogPath = "sounds/clips.txt";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    private static string? _folder;

    /// <summary>The folder resource paths are relative to (content/resources next to the binaries).</summary>
    public static string ResourcesFolder
    {
        get => _folder ?? Path.Combine(AppContext.BaseDirectory, "content", "resources");
        set
        {
            lock (Gate)
            {
                _folder = value;
                Cache.Clear();
            }
        }
    }

    /// <summary>The clip at a resource path, or null (with an error in the log) when there is none.</summary>
    public static AudioClip? Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("Audio clip: empty path.");
            return null;
        }
        var key = path.Replace('\\', '/').Trim('/');
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
        }

        var clip = LoadUncached(key);
        if (clip == null) return null;
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var raced)) return raced;
            Cache[key] = clip;
        }
        return clip;
    }

    /// <summary>True when a clip file or recipe exists at the path (nothing is loaded or logged).</summary>
    public static bool Exists(string path) => FindFile(path.Replace('\\', '/').Trim('/')) != null;

    /// <summary>Decodes a sound file or renders a recipe file outside the resource folder.</summary>
    public static AudioClip? LoadFile(string file, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(file);
        if (!File.Exists(file))
        {
            Log.Error($"Audio clip file '{file}' not found.");
            return null;
        }
        if (file.EndsWith(RecipeExtension, StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                return SoundSynth.Synthesize(File.ReadAllText(file), name, file);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Audio clip '{name}' cannot be made: {e.Message}");
                return null;
            }
        }
        return WaveFileDecoder.Decode(file, name);
    }

    /// <summary>The clip paths of the catalogue (<see cref="CatalogPath"/>), in file order.</summary>
    public static IReadOnlyList<string> Catalog()
    {
        var file = Path.Combine(ResourcesFolder, CatalogPath);
        if (!File.Exists(file))
        {
            Log.Error($"Audio clip list '{CatalogPath}' not found.");
            return Array.Empty<string>();
        }
        var paths = new List<string>();
        foreach (var raw in File.ReadLines(file))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var end = line.IndexOfAny(new[] { ' ', '\t' });
            paths.Add(end < 0 ? line : line[..end]);
        }
        return paths;
    }

    /// <summary>Forgets every cached clip (after content changed on disk).</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    private static AudioClip? LoadUncached(string key)
    {
        var file = FindFile(key);
        var name = key[(key.LastIndexOf('/') + 1)..];
        if (file == null)
        {
            Log.Error($"Audio clip '{key}' not found.");
            return null;
        }
        return LoadFile(file, name);
    }

    private static string? FindFile(string key)
    {
        if (key.Length == 0 || key.Contains("..", StringComparison.Ordinal)) return null;
        var stem = Path.Combine(ResourcesFolder, key.Replace('/', Path.DirectorySeparatorChar));
        if (File.Exists(stem + RecipeExtension)) return stem + RecipeExtension;
        foreach (var ext in WaveFileDecoder.Extensions)
            if (File.Exists(stem + ext)) return stem + ext;
        return null;
    }
}
