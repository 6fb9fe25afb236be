using System.Globalization;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using YamlDotNet.RepresentationModel;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Platform.Content;

/// <summary>
/// The content folder: where it is, its build list, and start-up. The folder is, in order of
/// preference, the one given to <see cref="Initialize"/> or <see cref="SetRoot"/>, the one named by
/// the QUENDRIX_CONTENT environment variable, or "content" next to the executable.
/// </summary>
public static class GameContent
{
    /// <summary>The environment variable that points at another content folder.</summary>
    public const string RootVariable = "QUENDRIX_CONTENT";

    private static string? _explicitRoot;
    private static ContentIndex? _index;
    private static IReadOnlyList<string> _buildList = Array.Empty<string>();

    /// <summary>Builds scenes from content/scenes; registered with the scene manager by <see cref="Initialize"/>.</summary>
    public static ContentSceneSource SceneSource { get; } = new();

    internal static ContentIndex Index => _index ??= new ContentIndex(DefaultRoot());

    /// <summary>The full path of the content folder.</summary>
    public static string Root => Index.Root;

    /// <summary>The font list and font files of the content folder (the same string until the folder changes).</summary>
    public static string FontsFolder => Index.FontsFolder;

    /// <summary>The sprite recipes of the content folder (the same string until the folder changes).</summary>
    public static string SpritesFolder => Index.SpritesFolder;

    /// <summary>Points content at another folder (null: back to the default) and drops every cache.</summary>
    public static void SetRoot(string? path)
    {
        _explicitRoot = string.IsNullOrWhiteSpace(path) ? null : path;
        Reload();
    }

    /// <summary>The scene names of build.yaml in build-index order (empty before <see cref="Initialize"/>).</summary>
    public static IReadOnlyList<string> BuildList => _buildList;

    /// <summary>The scene the game starts with: build index 0.</summary>
    public static string? MainScene => _buildList.Count > 0 ? _buildList[0] : null;

    /// <summary>
    /// Reads build.yaml, gives the scene manager the build list and the content scene source, and
    /// names the layers build.yaml names. Templates and presets need no set-up: Resources finds them
    /// under content/resources. A broken build.yaml, or a broken designer file the game cannot run
    /// without (the font list), throws a <see cref="ContentException"/>: the game cannot start.
    /// </summary>
    public static void Initialize(string? root = null)
    {
        if (root != null) SetRoot(root);
        SceneManager.AddSource(SceneSource);
        if (!Index.RootExists)
        {
            Log.Warning($"Content folder '{Index.Root}' does not exist; no scenes or resources can load.");
            _buildList = Array.Empty<string>();
            SceneManager.SetBuildList(_buildList);
            return;
        }
        _buildList = ReadBuildFile();
        foreach (var format in ContentFormats.All.Where(f => f.AtStart))
            foreach (var file in ContentFormats.Files(format, Index.Root))
                ContentLoader.BindFile(file, format.Type);
        SceneManager.SetBuildList(_buildList);
    }

    /// <summary>Forgets every cached template, preset, asset and parsed scene, and re-reads the folder.</summary>
    public static void Reload()
    {
        _index = null;
        ContentLoader.Clear();
        ResourceStore.ClearCache();
    }

    /// <summary>
    /// Loads build.yaml, every scene, every template and preset, and every designer file of a registered
    /// kind (sound recipes, the mixer, the font list, sprite sheets) under content/, and throws the first
    /// fault found. Answers how many files were checked. Scenes are built but not loaded.
    /// </summary>
    public static int CheckAll()
    {
        var count = 0;
        if (File.Exists(Index.BuildFile))
        {
            ReadBuildFile();
            count++;
        }
        foreach (var scene in Index.SceneNames)
        {
            ContentLoader.BuildScene(scene);
            count++;
        }
        foreach (var path in Index.ResourcePaths(""))
        {
            if (Index.ResourceYaml(path) == null) continue;
            ContentLoader.LoadResource(path);
            count++;
        }
        foreach (var format in ContentFormats.All)
        {
            foreach (var file in ContentFormats.Files(format, Index.Root))
            {
                ContentLoader.BindFile(file, format.Type);
                count++;
            }
        }
        return count;
    }

    private static string DefaultRoot()
    {
        if (_explicitRoot != null) return _explicitRoot;
        var env = Environment.GetEnvironmentVariable(RootVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    private static List<string> ReadBuildFile()
    {
        var file = Index.BuildFile;
        var display = Index.Display(file);
        if (!File.Exists(file)) throw new ContentException(display, 0, 0, null, "The build list file is missing.");
        var root = YamlFiles.Parse(file, display);
        var values = new ContentValues(display);
        ContentException Fault(YamlNode n, string? field, string reason) => values.Error(n, field, reason);

        if (root is not YamlMappingNode map) throw Fault(root, null, "build.yaml is a map with a 'scenes:' list.");
        var names = new List<string>();
        var layers = new List<(int, string)>();
        foreach (var (k, v) in map.Children)
        {
            var key = (k as YamlScalarNode)?.Value;
            switch (key)
            {
                case "scenes":
                    if (v is not YamlSequenceNode seq) throw Fault(v, "scenes", "Expected a list of scenes.");
                    foreach (var item in seq.Children)
                    {
                        var label = $"scenes[{names.Count}]";
                        string name;
                        YamlNode nameNode = item;
                        if (item is YamlScalarNode s) name = s.Value ?? "";
                        else if (item is YamlMappingNode m)
                        {
                            if (!m.Children.TryGetValue(new YamlScalarNode("name"), out nameNode!) || nameNode is not YamlScalarNode ns)
                                throw Fault(item, label + ".name", "A scene entry needs a name.");
                            name = ns.Value ?? "";
                            foreach (var (ek, ev) in m.Children)
                            {
                                var ekey = (ek as YamlScalarNode)?.Value;
                                if (ekey == "name") continue;
                                if (ekey != "index") throw Fault(ek, $"{label}.{ekey}", "Unknown key in a scene entry (name, index).");
                                if (ev is not YamlScalarNode idx || !int.TryParse(idx.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
                                    throw Fault(ev, label + ".index", "The build index is a whole number.");
                                if (index != names.Count)
                                    throw Fault(ev, label + ".index", $"Build indices run 0, 1, 2... in list order; this entry is number {names.Count}, not {index}.");
                            }
                        }
                        else throw Fault(item, label, "A scene entry is a name or a map (name, index).");
                        if (name.Length == 0) throw Fault(nameNode, label + ".name", "A scene entry needs a name.");
                        if (names.Contains(name)) throw Fault(nameNode, label + ".name", $"Scene '{name}' is listed twice.");
                        if (Index.SceneFile(name) == null) throw Fault(nameNode, label + ".name", $"There is no scene file 'scenes/{name}.yaml'.");
                        names.Add(name);
                    }
                    break;
                case "layers":
                    if (v is not YamlMappingNode lm) throw Fault(v, "layers", "Expected a map of layer numbers to names.");
                    foreach (var (lk, lv) in lm.Children)
                    {
                        if (lk is not YamlScalarNode lks || !int.TryParse(lks.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n is < 0 or > 31)
                            throw Fault(lk, "layers", "A layer number is 0..31.");
                        if (lv is not YamlScalarNode { Value: { Length: > 0 } ln }) throw Fault(lv, $"layers.{n}", "A layer needs a name.");
                        layers.Add((n, ln));
                    }
                    break;
                default:
                    throw Fault(k, key, "Unknown key in build.yaml (scenes, layers).");
            }
        }
        foreach (var (n, name) in layers) Layers.Define(n, name);
        return names;
    }
}
