using Quendrix.Platform.Content;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Resources;

/// <summary>
/// Assets by path under content/resources ("UI/Views/InGameView", "Materials/Red", "sounds/click";
/// forward slashes, no extension). Templates and presets come from YAML files; other kinds from
/// loaders that their subsystems register. Everything loaded is cached. A missing path, a path of
/// another kind or a broken file answers null with a warning or error in the log: loading never
/// throws. Paths that would leave the content folder are refused.
/// </summary>
public static class Resources
{
    private static readonly List<(Type Type, Func<string, object?> Load)> Loaders = new();
    private static readonly Dictionary<(Type, string), object> LoaderCache = new();

    /// <summary>
    /// Loads a resource as <typeparamref name="T"/>: a template (<see cref="SceneObject"/>, or the
    /// component of that type on its root; never woken, so clone it with Objects.Instantiate), a
    /// preset, or an asset of a registered loader.
    /// </summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        try
        {
            var value = LoadCore(path, type, out var problem);
            if (value == null) Log.Warning(problem ?? $"Resource '{path}' not found.");
            return value;
        }
        catch (ContentException e)
        {
            Log.Error($"Resource '{path}' cannot load: {e.Message}");
            return null;
        }
    }

    /// <summary>Every resource under a folder ("" for all, sub-folders included) that loads as <typeparamref name="T"/>, by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        if (!ContentPaths.TryNormalize(folder, true, out var norm, out var problem))
        {
            Log.Warning(problem!);
            return Array.Empty<T>();
        }
        var result = new List<T>();
        foreach (var path in GameContent.Index.ResourcePaths(norm).ToArray())
        {
            try
            {
                if (LoadCore(path, typeof(T), out _) is T t) result.Add(t);
            }
            catch (ContentException e)
            {
                Log.Error($"Resource '{path}' cannot load: {e.Message}");
            }
        }
        return result.ToArray();
    }

    /// <summary>True when a file exists for the path (of any kind).</summary>
    public static bool Exists(string path) =>
        ContentPaths.TryNormalize(path, false, out var norm, out _) && GameContent.Index.HasResource(norm);

    /// <summary>
    /// Registers how assets of type <typeparamref name="T"/> load: the function gets the resource
    /// path and answers the asset or null. Asking for T (or a base of T) tries it before the YAML
    /// files. Registering again for the same type replaces the loader and forgets what it loaded.
    /// </summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        Loaders.RemoveAll(l => l.Type == typeof(T));
        foreach (var key in LoaderCache.Keys.Where(k => k.Item1 == typeof(T)).ToArray()) LoaderCache.Remove(key);
        Loaders.Add((typeof(T), p => loader(p)));
    }

    /// <summary>The file of a resource path with one of the extensions (".png", ".wav"), for loaders; null when none.</summary>
    public static string? FindFile(string path, params string[] extensions) =>
        ContentPaths.TryNormalize(path, false, out var norm, out _) ? GameContent.Index.ResourceFile(norm, extensions) : null;

    /// <summary>The full path of content/resources.</summary>
    public static string Folder => GameContent.Index.ResourcesFolder;

    /// <summary>Forgets the assets loaders made (templates and presets are dropped by GameContent.Reload).</summary>
    public static void ClearCache() => LoaderCache.Clear();

    /// <summary>For content links: throws on broken content files, answers null with a reason otherwise.</summary>
    internal static object? LoadForContent(string path, Type type, out string? problem) => LoadCore(path, type, out problem);

    private static object? LoadCore(string path, Type type, out string? problem)
    {
        if (!ContentPaths.TryNormalize(path, false, out var norm, out problem)) return null;

        // Loaders of exactly this type first, then loaders of derived types.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var (regType, load) in Loaders.ToArray())
            {
                if (pass == 0 ? regType != type : regType == type || !type.IsAssignableFrom(regType)) continue;
                if (LoaderCache.TryGetValue((regType, norm), out var cached)) return cached;
                object? v;
                try { v = load(norm); }
                catch (Exception e) when (e is not ContentException)
                {
                    Log.Error($"Loading {regType.Name} '{norm}' failed: {e.Message}");
                    continue;
                }
                if (v == null) continue;
                LoaderCache[(regType, norm)] = v;
                return v;
            }
        }

        var loaded = ContentLoader.LoadResource(norm);
        if (loaded != null)
        {
            var r = loaded is SceneObject so
                ? FileBuilder.Coerce(so, type)
                : type.IsInstanceOfType(loaded) ? loaded : null;
            if (r == null)
                problem = loaded is not SceneObject
                    ? $"Resource '{norm}' is a {loaded.GetType().Name}, not a {type.Name}."
                    : typeof(Component).IsAssignableFrom(type) || type.IsInterface
                        ? $"Template '{norm}' has no {type.Name} on its root."
                        : $"Resource '{norm}' is a template, not a {type.Name}.";
            return r;
        }
        problem = GameContent.Index.HasResource(norm)
            ? $"Resource '{norm}' exists, but nothing loads it as {type.Name}."
            : $"Resource '{norm}' not found{ContentLoader.Hint(norm)}.";
        return null;
    }
}
