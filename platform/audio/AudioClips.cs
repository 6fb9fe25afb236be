using Quendrix.Platform.Audio.Backend;
using Quendrix.Platform.Content;
using Quendrix.Platform.Diagnostics;
using ResourceStore = Quendrix.Platform.Resources.Resources;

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

    /// <summary>The list of every clip the game plays by name (sounds/clips.txt), one path a line.</summary>
    public const string CatalogPath = "sounds/clips";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    private static string? _folder;

    private static readonly string[] ClipExtensions = new[] { RecipeExtension }.Concat(WaveFileDecoder.Extensions).ToArray();

    /// <summary>The folder resource paths are relative to: the content's resource folder unless set
    /// to another one (tests, tools); null goes back to the content's.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string ResourcesFolder
    {
        get => _folder ?? ResourceStore.Folder;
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
        var file = FindResourceFile(key, ClipExtensions);
        if (file == null)
        {
            Log.Error($"Audio clip '{key}' not found.");
            return null;
        }
        // Cached by file, so pointing content at another folder never serves a stale clip.
        lock (Gate)
        {
            if (Cache.TryGetValue(file, out var cached)) return cached;
        }
        var clip = LoadFile(file, key[(key.LastIndexOf('/') + 1)..]);
        if (clip == null) return null;
        lock (Gate)
        {
            if (Cache.TryGetValue(file, out var raced)) return raced;
            Cache[file] = clip;
        }
        return clip;
    }

    /// <summary>True when a clip file or recipe exists at the path (nothing is loaded or logged).</summary>
    public static bool Exists(string path) => FindResourceFile(path.Replace('\\', '/').Trim('/'), ClipExtensions) != null;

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
                return SoundSynth.Synthesize(ContentLoader.BindFile<SoundRecipe>(file), name);
            }
            catch (ContentException e)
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
        var file = FindResourceFile(CatalogPath, new[] { ".txt" });
        if (file == null)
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

    /// <summary>
    /// Loads every clip of the catalogue on worker threads, so that no clip is synthesised at the moment
    /// it first plays. Call it once at start-up; clips asked for meanwhile simply load on the spot.
    /// </summary>
    public static Task PreloadCatalog() => Task.Run(() => Parallel.ForEach(Catalog(), path => Load(path)));

    internal static int CachedCount
    {
        get { lock (Gate) return Cache.Count; }
    }

    /// <summary>Forgets every cached clip (after content changed on disk).</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    /// <summary>The file of a resource path with the first of the extensions that exists. Through the
    /// content index (exact letter case everywhere) unless another folder was set.</summary>
    internal static string? FindResourceFile(string key, string[] extensions)
    {
        if (key.Length == 0 || key.Split('/').Any(p => p is "" or "." or "..")) return null;
        string? folder;
        lock (Gate) folder = _folder;
        if (folder == null) return ResourceStore.FindFile(key, extensions);
        var stem = Path.Combine(folder, key.Replace('/', Path.DirectorySeparatorChar));
        foreach (var ext in extensions)
            if (File.Exists(stem + ext)) return stem + ext;
        return null;
    }
}
