namespace Quendrix.Platform.Audio;

/// <summary>
/// One playing instance of a clip: the main playback of a source or one of its one-shots.
/// Its position advances either by mixing (with a device) or by the frame time (silent).
/// </summary>
internal sealed class Voice
{
    public Voice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        LastGain = -1f;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool OneShot { get; }
    public float VolumeScale { get; }

    /// <summary>Position in clip frames (fractional while the pitch is not 1).</summary>
    public double Position;

    /// <summary>Output frames still to wait before the voice starts.</summary>
    public double Delay;

    public bool Paused;
    public bool Done;

    /// <summary>Gain used at the end of the last mixed block; ramps avoid clicks when the volume changes.</summary>
    public float LastGain;

    private bool Loop => !OneShot && Source.Loop;

    private double Step(int outputRate) => Clip.Frequency / (double)outputRate * Source.EffectivePitch;

    public float TargetGain =>
        Source.Mute ? 0f : Source.Volume * VolumeScale * (Source.OutputAudioMixerGroup?.Gain ?? 1f);

    /// <summary>Moves the voice on by <paramref name="frames"/> output frames without producing sound.</summary>
    public void Skip(double frames, int outputRate)
    {
        if (Done || Paused) return;
        if (Delay > 0)
        {
            var wait = System.Math.Min(Delay, frames);
            Delay -= wait;
            frames -= wait;
            if (frames <= 0) return;
        }
        Position += frames * Step(outputRate);
        WrapOrFinish();
    }

    /// <summary>Adds <paramref name="frames"/> frames of this voice into an interleaved stereo buffer.</summary>
    public void Render(float[] stereo, int frames, int outputRate)
    {
        if (Done || Paused) return;
        var target = TargetGain;
        var gain = LastGain < 0f ? target : LastGain;
        var gainStep = (target - gain) / System.Math.Max(1, frames);
        LastGain = target;

        var i = 0;
        if (Delay > 0)
        {
            var wait = (int)System.Math.Min(System.Math.Ceiling(Delay), frames);
            Delay = System.Math.Max(0, Delay - frames);
            i = wait;
            gain += gainStep * wait;
            if (i >= frames) return;
        }

        var step = Step(outputRate);
        var data = Clip.Samples;
        var channels = Clip.Channels;
        var count = Clip.SampleCount;
        if (count == 0)
        {
            Done = true;
            return;
        }
        var loop = Loop;
        for (; i < frames; i++, gain += gainStep)
        {
            if (Position >= count)
            {
                if (!loop)
                {
                    Done = true;
                    return;
                }
                Position %= count;
            }
            var p0 = (int)Position;
            var frac = (float)(Position - p0);
            var p1 = p0 + 1;
            if (p1 >= count) p1 = loop ? 0 : p0;
            float l, r;
            if (channels == 1)
            {
                l = data[p0] + (data[p1] - data[p0]) * frac;
                r = l;
            }
            else
            {
                var a = p0 * channels;
                var b = p1 * channels;
                l = data[a] + (data[b] - data[a]) * frac;
                r = data[a + 1] + (data[b + 1] - data[a + 1]) * frac;
            }
            stereo[2 * i] += l * gain;
            stereo[2 * i + 1] += r * gain;
            Position += step;
        }
        WrapOrFinish();
    }

    private void WrapOrFinish()
    {
        var count = Clip.SampleCount;
        if (Position < count) return;
        if (Loop && count > 0) Position %= count;
        else Done = true;
    }
}
