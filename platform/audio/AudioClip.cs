namespace Quendrix.Platform.Audio;

/// <summary>
/// A piece of decoded sound: float samples in -1..1, interleaved by channel.
/// Clips are immutable once made and may be shared by any number of sources.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
        SampleCount = samples.Length / channels;
    }

    /// <summary>The clip's name: the last element of the path it was loaded from.</summary>
    public string Name { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Length in sample frames (one frame holds a sample of every channel).</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)Frequency;

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Data => _samples;

    internal float[] Samples => _samples;

    /// <summary>Makes a clip from interleaved samples (the array is taken, not copied).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (samples.Length % channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        return new AudioClip(name, samples, channels, frequency);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Frequency} Hz, {Channels} ch)";
}
