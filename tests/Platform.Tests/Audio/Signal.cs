using Quendrix.Platform.Audio;

namespace Quendrix.Platform.Tests.Audio;

/// <summary>Small measurements and fixtures for sample buffers.</summary>
internal static class Signal
{
    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0f;
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)System.Math.Sqrt(sum / s.Length);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    /// <summary>Frequency estimated from rising zero crossings over a window.</summary>
    public static float Frequency(ReadOnlySpan<float> s, int rate)
    {
        var crossings = 0;
        int first = -1, last = -1;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                crossings++;
                if (first < 0) first = i;
                last = i;
            }
        }
        return crossings < 2 ? 0f : (crossings - 1) * rate / (float)(last - first);
    }

    /// <summary>RMS of the sample-to-sample differences: a rough measure of high-frequency content.</summary>
    public static float Roughness(ReadOnlySpan<float> s)
    {
        double sum = 0;
        for (var i = 1; i < s.Length; i++) sum += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        return (float)System.Math.Sqrt(sum / System.Math.Max(1, s.Length - 1));
    }

    public static ReadOnlySpan<float> Window(AudioClip clip, float from, float to) =>
        clip.Data[(int)(from * clip.Frequency)..(int)(to * clip.Frequency)];

    /// <summary>A mono clip holding one value throughout (easy to follow through the mixer).</summary>
    public static AudioClip Constant(string name, float seconds, float value = 0.5f, int rate = 44100)
    {
        var data = new float[(int)(seconds * rate)];
        Array.Fill(data, value);
        return AudioClip.Create(name, data, 1, rate);
    }

    /// <summary>A mono clip whose samples count up 0, 1, 2, ... (scaled), so a mix shows which sample played.</summary>
    public static AudioClip Ramp(string name, int frames, float scale = 1e-4f, int rate = 44100)
    {
        var data = new float[frames];
        for (var i = 0; i < frames; i++) data[i] = i * scale;
        return AudioClip.Create(name, data, 1, rate);
    }
}
