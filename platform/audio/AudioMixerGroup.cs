namespace Quendrix.Platform.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its fader and those of its parents.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        AudioMixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent == null ? name : parent.Path + "/" + name;
    }

    public AudioMixer AudioMixer { get; }

    public string Name { get; }

    /// <summary>The names from the master group down to this one, joined by '/'.</summary>
    public string Path { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The fader in decibels: 0 is unchanged, -80 or less is silent.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsNaN(value) ? 0f : System.Math.Clamp(value, -80f, 20f);
    }

    /// <summary>
    /// The gain applied to sources routed here: the product of the faders up to the master group,
    /// limited to 1. A fader above 0 dB (the game sets 1 dB for "sound on") would push full-volume
    /// sounds into clipping, so any boost above a gain of 1 is dropped.
    /// </summary>
    public float Gain
    {
        get
        {
            var g = 1f;
            for (var x = this; x != null; x = x.Parent) g *= AudioMixer.DecibelsToGain(x._volumeDb);
            return MathF.Min(g, 1f);
        }
    }

    public override string ToString() => Path;
}
