using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using YamlDotNet.RepresentationModel;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Platform.Content;

/// <summary>
/// Loads content files: scenes (built fresh on every load from a cached parse) and resource files
/// (templates and presets, built once and cached by path). Loads nest (a template's instances and
/// template fields load other templates); a template may name itself or its users in fields, but
/// not be an instance of itself. When a load fails, everything cached since the outermost load
/// began is dropped again, so no object that saw a broken one stays in the cache.
/// </summary>
internal static class ContentLoader
{
    /// <summary>A link to something that is not there (no file, wrong kind, a cycle).</summary>
    internal sealed class LinkException(string message) : Exception(message);

    private const int MaxNesting = 48;

    private static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object?> Building = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, YamlNode> SceneDocs = new(StringComparer.Ordinal);
    // Files parsed ahead on another thread (each taken once, by the main thread, instead of parsing it then).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, YamlNode> Ahead = new(StringComparer.Ordinal);
    private static readonly List<string> CachedThisRound = new();
    private static int _depth;

    private static ContentIndex Index => GameContent.Index;

    public static void Clear()
    {
        Loaded.Clear();
        SceneDocs.Clear();
        SceneAhead.Clear();
        Ahead.Clear();
        Building.Clear();
        CachedThisRound.Clear();
    }

    /// <summary>How many templates and presets are cached.</summary>
    public static int CachedCount => Loaded.Count;

    public static bool IsCached(string path) => Loaded.ContainsKey(path);

    /// <summary>The template root or preset of a resource path; null when there is no YAML file for it.</summary>
    public static object? LoadResource(string path)
    {
        if (Loaded.TryGetValue(path, out var done)) return done;
        var file = Index.ResourceYaml(path);
        if (file == null) return null;
        return Round(() => LoadFile(path, file));
    }

    public static List<SceneObject> BuildScene(string name)
    {
        var file = Index.SceneFile(name)
                   ?? throw new ContentException($"scenes/{name}.yaml", 0, 0, null, "There is no such scene file.");
        var display = Index.Display(file);
        if (!SceneDocs.TryGetValue(file, out var doc))
        {
            doc = Parse(file, display);
            SceneDocs[file] = doc;
        }
        return Round(() => FileBuilder.BuildScene(doc, display));
    }

    /// <summary>Reads and parses a scene's file ahead of <see cref="BuildScene"/> (a broken or missing one is left for it to report).</summary>
    public static void PrepareScene(string name)
    {
        var file = Index.SceneFile(name);
        if (file == null || SceneDocs.ContainsKey(file)) return;
        try
        {
            SceneDocs[file] = Parse(file, Index.Display(file));
        }
        catch (ContentException)
        {
            // Reported, with its place in the file, when the scene is built.
        }
    }

    // Per scene file: the resource paths its text names that are still to be built ahead of it.
    private static readonly Dictionary<string, Queue<string>> SceneAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Builds, ahead of <see cref="BuildScene"/>, the next template or preset the scene's file names (an instance's
    /// template, a field's resource) that is not built yet: one a call, so that a scene's first load spreads their
    /// building over frames. True once none is left (or the scene cannot be read: its build reports why).
    /// </summary>
    public static bool PrepareSceneStep(string name)
    {
        var file = Index.SceneFile(name);
        if (file == null || !SceneDocs.TryGetValue(file, out var doc)) return true;
        if (!SceneAhead.TryGetValue(file, out var due))
        {
            due = new Queue<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            NamedResources(doc, seen, due);
            SceneAhead[file] = due;
        }
        while (due.TryDequeue(out var path))
        {
            if (Loaded.ContainsKey(path)) continue;
            try
            {
                LoadResource(path);
            }
            catch (Exception e) when (e is ContentException or LinkException)
            {
                // Reported, with its place in the file, when the scene is built.
            }
            if (due.Count > 0) return false;
        }
        SceneAhead.Remove(file);
        return true;
    }

    /// <summary>The scalars of <paramref name="node"/> that name a resource file, in the order they appear.</summary>
    private static void NamedResources(YamlNode node, HashSet<string> seen, Queue<string> into)
    {
        switch (node)
        {
            case YamlScalarNode { Value: { Length: > 0 } value } when value.Contains('/') && seen.Add(value):
                if (Index.ResourceYaml(value) != null) into.Enqueue(value);
                break;
            case YamlMappingNode map:
                foreach (var (_, v) in map.Children) NamedResources(v, seen, into);
                break;
            case YamlSequenceNode seq:
                foreach (var item in seq.Children) NamedResources(item, seen, into);
                break;
        }
    }

    private static YamlNode Parse(string file, string display) =>
        Ahead.TryRemove(file, out var parsed) ? parsed : YamlFiles.Parse(file, display);

    /// <summary>
    /// Parses every scene and resource file not yet read, for the main thread to take instead of parsing it when a
    /// level or template is first built (run on a background thread at start-up; a broken file is left for its
    /// build to report).
    /// </summary>
    public static void ParseAhead()
    {
        var index = Index;
        var files = index.SceneNames.Select(index.SceneFile)
            .Concat(index.ResourcePaths("").Select(index.ResourceYaml))
            .Where(f => f != null).Select(f => f!).Distinct().ToList();
        foreach (var file in files)
        {
            try
            {
                Ahead.TryAdd(file, YamlFiles.Parse(file, index.Display(file)));
            }
            catch (ContentException)
            {
                // Reported, with its place in the file, when it is built.
            }
        }
    }

    /// <summary>
    /// Reads a designer file (a sound recipe, the mixer, the font list, a sprite sheet: known by where it
    /// lies, so it names no kind or type) into a new <typeparamref name="T"/>, a key per field. Faults throw a
    /// <see cref="ContentException"/> naming the file (relative to the content root when it lies there).
    /// </summary>
    public static T BindFile<T>(string fullPath) where T : class => (T)BindFile(fullPath, typeof(T));

    public static object BindFile(string fullPath, Type type)
    {
        var display = DisplayOf(fullPath);
        return FileBuilder.BindFile(YamlFiles.Parse(fullPath, display), display, type, Path.GetDirectoryName(Path.GetFullPath(fullPath)));
    }

    /// <summary>As <see cref="BindFile{T}"/>, from a text; <paramref name="display"/> names it in faults.</summary>
    public static T BindText<T>(string text, string display) where T : class =>
        (T)FileBuilder.BindFile(YamlFiles.ParseText(text, display), display, typeof(T), null);

    private static string DisplayOf(string fullPath)
    {
        var full = Path.GetFullPath(fullPath);
        var rel = Index.Display(full);
        return rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? full : rel;
    }

    public static SceneObject TemplateForInstance(string path)
    {
        if (Building.ContainsKey(path))
            throw new LinkException($"Template '{path}' is an instance of itself (through '{string.Join("' -> '", Building.Keys)}').");
        return AsTemplate(path, LoadResource(path));
    }

    public static SceneObject TemplateForField(string path)
    {
        if (Building.TryGetValue(path, out var inProgress))
            return inProgress as SceneObject
                   ?? throw new LinkException($"'{path}' is being loaded and is no template here.");
        return AsTemplate(path, LoadResource(path));
    }

    public static object? AssetForField(string path, Type type, out string? problem)
    {
        if (Building.TryGetValue(path, out var inProgress) && inProgress != null)
        {
            problem = null;
            var v = inProgress is SceneObject so ? FileBuilder.Coerce(so, type) : type.IsInstanceOfType(inProgress) ? inProgress : null;
            if (v == null) problem = $"'{path}' is a {inProgress.GetType().Name}, not a {type.Name}.";
            return v;
        }
        return ResourceStore.LoadForContent(path, type, out problem);
    }

    private static SceneObject AsTemplate(string path, object? loaded) => loaded switch
    {
        SceneObject so => so,
        null => throw new LinkException($"There is no template 'resources/{path}.yaml'{Hint(path)}."),
        _ => throw new LinkException($"'{path}' is a preset ({loaded.GetType().Name}), not a template."),
    };

    internal static string Hint(string path)
    {
        var hint = Index.CaseHint(path);
        return hint != null && hint != path ? $" (did you mean '{hint}'?)" : "";
    }

    private static T Round<T>(Func<T> body)
    {
        var outermost = _depth == 0;
        _depth++;
        try
        {
            return body();
        }
        catch
        {
            if (outermost)
                foreach (var p in CachedThisRound) Loaded.Remove(p);
            throw;
        }
        finally
        {
            _depth--;
            if (outermost) CachedThisRound.Clear();
        }
    }

    private static object LoadFile(string path, string file)
    {
        var display = Index.Display(file);
        if (Building.Count >= MaxNesting)
            throw new ContentException(display, 0, 0, null, $"Templates nest more than {MaxNesting} deep.");
        var root = Parse(file, display);
        if (root is not YamlMappingNode map)
            throw new ContentException(display, (int)root.Start.Line, (int)root.Start.Column, null,
                "A resource file is a map: a template object, or 'kind: preset' with its fields.");
        var kind = "template";
        if (map.Children.TryGetValue(new YamlScalarNode("kind"), out var kindNode))
            kind = (kindNode as YamlScalarNode)?.Value ?? "";
        Building[path] = null;
        try
        {
            object result = kind switch
            {
                "template" => FileBuilder.BuildTemplate(map, display, r => Building[path] = r),
                "preset" => FileBuilder.BuildPreset(map, display, o => Building[path] = o),
                _ => throw new ContentException(display, (int)kindNode!.Start.Line, (int)kindNode.Start.Column, "kind",
                    $"Unknown kind '{kind}' (template or preset)."),
            };
            if (result is PresetAsset preset)
            {
                var slash = path.LastIndexOf('/');
                preset.Name = slash < 0 ? path : path[(slash + 1)..];
                try { preset.OnLoaded(); }
                catch (Exception e)
                {
                    throw new ContentException(display, 0, 0, null, $"{preset.GetType().Name}.OnLoaded failed: {e.Message}", e);
                }
            }
            Loaded[path] = result;
            CachedThisRound.Add(path);
            return result;
        }
        finally
        {
            Building.Remove(path);
        }
    }
}
