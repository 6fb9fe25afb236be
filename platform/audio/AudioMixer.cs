using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Content;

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
            return ContentLoader.BindFile<AudioMixerFile>(file).Build(key[(key.LastIndexOf('/') + 1)..]);
        }
        catch (ContentException e)
        {
            Log.Error($"Audio mixer '{path}' cannot be loaded: {e.Message}");
            return null;
        }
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

    public override string ToString() => Name;
}
