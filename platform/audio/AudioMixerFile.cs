using Quendrix.Platform.Content;

namespace Quendrix.Platform.Audio;

/// <summary>
/// A mixer asset (<c>NAME.mixer</c>) as the content loader reads it: the group paths, parents first
/// and the master group first, each with an optional starting fader, and the exposed parameters by
/// group path. Every group and parameter is checked while reading, so a broken asset names its line.
/// </summary>
internal sealed class AudioMixerFile : IContentKeys
{
    /// <summary>One group: its path ("Master/sound") and starting fader in dB, if given.</summary>
    [Serializable]
    [ContentCamelCase]
    internal sealed class Group
    {
        public string Path = "";
        public float? Volume;
    }

    // Read by the key reader below (so each entry is checked where it stands), not bound as fields.
    [NonSerialized] public readonly List<Group> Groups = new();
    [NonSerialized] public readonly List<(string Parameter, string Group)> Exposed = new();

    bool IContentKeys.ReadKey(string key, ContentValue value)
    {
        switch (key)
        {
            case "groups":
                if (!value.IsList || value.Items.Count == 0)
                    throw value.Fail("'groups' is a list of group paths, the master group first.");
                var check = (AudioMixer?)null;
                foreach (var item in value.Items)
                {
                    var g = new Group();
                    if (item.IsText) g.Path = item.Text();
                    else if (item.IsMap)
                    {
                        item.Bind(g);
                        if (g.Path.Length == 0) throw item.Fail("A group needs a 'path'.");
                    }
                    else throw item.Fail("A group is a path or {path, volume}.");
                    if (check == null)
                    {
                        if (g.Path.Contains('/')) throw item.Fail("The first group is the master group.");
                        check = new AudioMixer("check", g.Path);
                    }
                    else
                    {
                        try { check.AddGroup(g.Path); }
                        catch (ArgumentException e) { throw item.Fail(e.Message.Split(" (Parameter")[0]); }
                    }
                    Groups.Add(g);
                }
                return true;
            case "exposed":
                foreach (var (parameter, _, group) in value.Entries) Exposed.Add((parameter, group.Text()));
                return true;
            default:
                return false;
        }
    }

    void IContentKeys.Read(ContentValue map)
    {
        if (Groups.Count == 0) throw map.Fail("A mixer needs 'groups'.");
        if (map.Child("exposed") is not { } exposed) return;
        foreach (var (parameter, _, group) in exposed.Entries)
            if (Groups.All(g => g.Path != group.Text()))
                throw group.Fail($"The mixer has no group '{group.Text()}' for '{parameter}'.");
    }

    /// <summary>A new mixer of this layout.</summary>
    public AudioMixer Build(string name)
    {
        var mixer = new AudioMixer(name, Groups[0].Path);
        foreach (var g in Groups.Skip(1)) mixer.AddGroup(g.Path);
        foreach (var g in Groups)
            if (g.Volume is { } db) mixer.Groups.First(x => x.Path == g.Path).VolumeDb = db;
        foreach (var (parameter, group) in Exposed) mixer.Expose(parameter, mixer.Groups.First(g => g.Path == group));
        return mixer;
    }
}
