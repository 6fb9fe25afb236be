namespace Quendrix.Platform.Content;

/// <summary>
/// The files of one content root: scene files by scene name and resource files by path (without
/// extension). Lookups are exact (ordinal) on every system, so content behaves the same on
/// case-insensitive file systems too. Only files inside the root are ever indexed.
/// </summary>
internal sealed class ContentIndex
{
    public const string BuildFileName = "build.yaml";

    private Dictionary<string, string[]>? _resources;
    private Dictionary<string, string>? _scenes;

    public ContentIndex(string root)
    {
        Root = Path.GetFullPath(root);
        ScenesFolder = Path.Combine(Root, "scenes");
        ResourcesFolder = Path.Combine(Root, "resources");
        FontsFolder = Path.Combine(Root, "fonts");
        SpritesFolder = Path.Combine(Root, "sprites");
    }

    public string Root { get; }
    public string ScenesFolder { get; }
    public string ResourcesFolder { get; }
    public string FontsFolder { get; }
    public string SpritesFolder { get; }

    public bool RootExists => Directory.Exists(Root);

    public string BuildFile => Path.Combine(ScenesFolder, BuildFileName);

    /// <summary>The path of a file for messages: relative to the content root.</summary>
    public string Display(string fullPath) => ContentPaths.Relative(Root, fullPath);

    private Dictionary<string, string[]> Resources => _resources ??= IndexResources();

    private Dictionary<string, string> Scenes => _scenes ??= IndexScenes();

    private Dictionary<string, string[]> IndexResources()
    {
        var byStem = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (Directory.Exists(ResourcesFolder))
        {
            foreach (var file in Directory.EnumerateFiles(ResourcesFolder, "*", SearchOption.AllDirectories))
            {
                var rel = ContentPaths.Relative(ResourcesFolder, file);
                if (rel.StartsWith("..", StringComparison.Ordinal)) continue;
                var stem = ContentPaths.Stem(rel);
                if (!byStem.TryGetValue(stem, out var list)) byStem[stem] = list = new List<string>();
                list.Add(file);
            }
        }
        var result = new Dictionary<string, string[]>(byStem.Count, StringComparer.Ordinal);
        foreach (var (stem, files) in byStem)
        {
            files.Sort(StringComparer.Ordinal);
            result[stem] = files.ToArray();
        }
        return result;
    }

    private Dictionary<string, string> IndexScenes()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(ScenesFolder)) return d;
        foreach (var file in Directory.EnumerateFiles(ScenesFolder, "*.yaml", SearchOption.TopDirectoryOnly))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (Path.GetFileName(file) == BuildFileName) continue;
            d[name] = file;
        }
        return d;
    }

    public bool HasResource(string path) => Resources.ContainsKey(path);

    /// <summary>The YAML file of a resource path, or null.</summary>
    public string? ResourceYaml(string path) => ResourceFile(path, ".yaml");

    /// <summary>The first file of a resource path with one of the extensions (".png"), or null.</summary>
    public string? ResourceFile(string path, params string[] extensions)
    {
        if (!Resources.TryGetValue(path, out var files)) return null;
        if (extensions.Length == 0) return files[0];
        foreach (var ext in extensions)
            foreach (var f in files)
                if (f.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    /// <summary>Resource paths under a folder ("" for all) and the path itself when it names a file, sorted.</summary>
    public IEnumerable<string> ResourcePaths(string folder)
    {
        var prefix = folder.Length == 0 ? "" : folder + "/";
        return Resources.Keys.Where(k => k == folder || k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal);
    }

    /// <summary>A resource path that differs only in letter case, for hints in warnings.</summary>
    public string? CaseHint(string path) =>
        Resources.Keys.FirstOrDefault(k => string.Equals(k, path, StringComparison.OrdinalIgnoreCase));

    public string? SceneFile(string name) => Scenes.TryGetValue(name, out var f) ? f : null;

    public IEnumerable<string> SceneNames => Scenes.Keys.OrderBy(k => k, StringComparer.Ordinal);
}
