using Quendrix.Platform.Diagnostics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Quendrix.Platform.Audio;

/// <summary>
/// A tree of groups (buses) with exposed parameters that drive group faders in decibels.
/// Loaded from a mixer asset (<c>NAME.mixer</c> under the resource folder) or built in code.
/// </summary>
public sealed class AudioMixer
{
    public const string AssetExtension = ".mixer";

    /// <summary>Level at and below which a fader is silent.</summary>
    public const float SilentDb = -80f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    /// <summary>A mixer with only its master group.</summary>
    public AudioMixer(string name, string masterName = "Master")
    {
        Name = name;
        _groups.Add(new AudioMixerGroup(this, masterName, null));
    }

    public string Name { get; }

    public AudioMixerGroup Master => _groups[0];

    /// <summary>Every group, parents before their children, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Linear gain of a level in decibels: 10^(dB/20), and exactly 0 at -80 dB or below.</summary>
    public static float DecibelsToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Adds a group under an existing one, given by its path ("Master/sound" adds "sound" under "Master").</summary>
    public AudioMixerGroup AddGroup(string path)
    {
        var cut = path.LastIndexOf('/');
        if (cut <= 0) throw new ArgumentException($"Group path '{path}' must name its parent, like '{Master.Name}/{path}'.", nameof(path));
        var parentPath = path[..cut];
        var parent = _groups.FirstOrDefault(g => g.Path == parentPath)
                     ?? throw new ArgumentException($"Mixer '{Name}' has no group '{parentPath}'.", nameof(path));
        if (_groups.Any(g => g.Path == path)) throw new ArgumentException($"Mixer '{Name}' already has a group '{path}'.", nameof(path));
        var group = new AudioMixerGroup(this, path[(cut + 1)..], parent);
        // Keep parents before children and siblings in order: insert after the parent's last descendant.
        var at = _groups.IndexOf(parent) + 1;
        while (at < _groups.Count && IsBelow(_groups[at], parent)) at++;
        _groups.Insert(at, group);
        return group;
    }

    /// <summary>Makes <paramref name="parameter"/> drive the fader of <paramref name="group"/>.</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        if (group.AudioMixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _exposed[parameter] = group;
    }

    /// <summary>
    /// The groups matched by a sub-path, in tree order: a group matches when the sub-path equals its path,
    /// its name, or a run of names along its path ("sound" and "Master/sound" both match "Master/sound";
    /// "Master" matches every group). Case is ignored.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        if (string.IsNullOrEmpty(subPath)) return _groups.ToArray();
        var wanted = subPath.Trim('/');
        return _groups.Where(g => Matches(g.Path, wanted)).ToArray();
    }

    /// <summary>Sets an exposed parameter (decibels); false when the mixer has no such parameter.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_exposed.TryGetValue(name, out var g)) return false;
        g.VolumeDb = value;
        return true;
    }

    /// <summary>Reads an exposed parameter (decibels); false when the mixer has no such parameter.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (_exposed.TryGetValue(name, out var g))
        {
            value = g.VolumeDb;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>
    /// Loads a mixer asset by resource path ("MyAudioMixer" reads MyAudioMixer.mixer). Each call makes a new mixer.
    /// A missing or broken asset answers null with an error in the log.
    /// <code>
    /// groups:              # paths, parents first; the first one is the master group
    ///   - Master
    ///   - Master/sound
    ///   - path: Master/music
    ///     volume: -3       # optional starting fader in dB
    /// exposed:             # parameter: group path
    ///   soundsValume: Master/sound
    /// </code>
    /// </summary>
    public static AudioMixer? Load(string path)
    {
        var key = path.Replace('\\', '/').Trim('/');
        var file = AudioClips.FindResourceFile(key, new[] { AssetExtension });
        if (file == null)
        {
            Log.Error($"Audio mixer '{path}' not found.");
            return null;
        }
        try
        {
            return Parse(File.ReadAllText(file), key[(key.LastIndexOf('/') + 1)..], key + AssetExtension);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Audio mixer '{path}' cannot be loaded: {e.Message}");
            return null;
        }
    }

    internal static AudioMixer Parse(string text, string name, string source)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new FormatException($"{source} line {e.Start.Line}: {e.Message}", e);
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new FormatException($"{source}: a mixer is a mapping with 'groups'.");

        AudioMixer? mixer = null;
        YamlNode? exposedNode = null;
        foreach (var (k, v) in root.Children)
        {
            var key = (k as YamlScalarNode)?.Value;
            switch (key)
            {
                case "groups":
                    if (v is not YamlSequenceNode seq || seq.Children.Count == 0)
                        throw Error(v, source, "'groups' is a list of group paths, the master group first.");
                    foreach (var item in seq.Children)
                    {
                        var (groupPath, volume) = GroupEntry(item, source);
                        AudioMixerGroup group;
                        if (mixer == null)
                        {
                            if (groupPath.Contains('/')) throw Error(item, source, "the first group is the master group.");
                            mixer = new AudioMixer(name, groupPath);
                            group = mixer.Master;
                        }
                        else
                        {
                            try { group = mixer.AddGroup(groupPath); }
                            catch (ArgumentException e) { throw Error(item, source, e.Message); }
                        }
                        if (volume is { } db) group.VolumeDb = db;
                    }
                    break;
                case "exposed":
                    exposedNode = v;
                    break;
                default:
                    throw Error(k, source, $"unknown key '{key}'.");
            }
        }
        if (mixer == null) throw Error(root, source, "a mixer needs 'groups'.");
        if (exposedNode != null)
        {
            if (exposedNode is not YamlMappingNode map) throw Error(exposedNode, source, "'exposed' maps parameter names to group paths.");
            foreach (var (k, v) in map.Children)
            {
                var param = (k as YamlScalarNode)?.Value ?? throw Error(k, source, "a parameter name is a word.");
                var groupPath = (v as YamlScalarNode)?.Value ?? throw Error(v, source, "a group path is a word.");
                var group = mixer._groups.FirstOrDefault(g => g.Path == groupPath)
                            ?? throw Error(v, source, $"no group '{groupPath}'.");
                mixer.Expose(param, group);
            }
        }
        return mixer;
    }

    private static (string Path, float? Volume) GroupEntry(YamlNode item, string source)
    {
        if (item is YamlScalarNode { Value: { } p }) return (p, null);
        if (item is not YamlMappingNode m) throw Error(item, source, "a group is a path or {path, volume}.");
        string? path = null;
        float? volume = null;
        foreach (var (k, v) in m.Children)
        {
            var key = (k as YamlScalarNode)?.Value;
            var value = (v as YamlScalarNode)?.Value;
            switch (key)
            {
                case "path": path = value; break;
                case "volume":
                    if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var db))
                        throw Error(v, source, $"'volume' takes a number in dB, not '{value}'.");
                    volume = db;
                    break;
                default: throw Error(k, source, $"unknown group key '{key}'.");
            }
        }
        return (path ?? throw Error(item, source, "a group needs a 'path'."), volume);
    }

    private static bool IsBelow(AudioMixerGroup g, AudioMixerGroup ancestor)
    {
        for (var x = g.Parent; x != null; x = x.Parent)
            if (x == ancestor) return true;
        return false;
    }

    private static bool Matches(string path, string wanted)
    {
        var names = path.Split('/');
        var parts = wanted.Split('/');
        for (var start = 0; start + parts.Length <= names.Length; start++)
        {
            var all = true;
            for (var i = 0; i < parts.Length && all; i++)
                all = string.Equals(names[start + i], parts[i], StringComparison.OrdinalIgnoreCase);
            if (all) return true;
        }
        return false;
    }

    private static FormatException Error(YamlNode node, string source, string message) =>
        new($"{source} line {node.Start.Line}: {message}");

    public override string ToString() => Name;
}
