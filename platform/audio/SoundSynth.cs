/*
 * Renders a recipe to samples in stages. Hits expands each layer into timed events, Render
 * collects them all and settles the clip length, and RenderHit adds each event into one shared
 * buffer; gain, normalising, end fade and clamping follow in that order. Each event runs its own
 * oscillator phases, filters and random generator, so events meet only in the sum. The order in
 * which random numbers are drawn is part of the result: moving, adding or removing a draw changes
 * how existing recipes sound.
 */
using Quendrix.Platform.Content;

namespace Quendrix.Platform.Audio;

/// <summary>
/// Turns sound recipes (small YAML texts, see <see cref="SoundRecipe"/>) into mono clips.
/// Rendering is deterministic: noise is seeded from the recipe's seed or the clip's name.
/// </summary>
public static class SoundSynth
{
    /// <summary>Fade applied to the last milliseconds of a clip that does not loop, so a cut tail never clicks.</summary>
    private const float EndFadeSeconds = 0.003f;

    /// <summary>Crossfade at the seam of a looping layer.</summary>
    private const float LoopFadeSeconds = 0.03f;

    /// <summary>Reads and renders a recipe. Throws a <see cref="ContentException"/> naming
    /// <paramref name="source"/>, the line, column and key when the recipe is malformed.</summary>
    public static AudioClip Synthesize(string recipeText, string name, string? source = null) =>
        Synthesize(ContentLoader.BindText<SoundRecipe>(recipeText, source ?? name), name);

    internal static AudioClip Synthesize(SoundRecipe recipe, string name) =>
        AudioClip.Create(name, Render(recipe, name), 1, recipe.Rate);

    internal static float[] Render(SoundRecipe recipe, string name)
    {
        var rate = recipe.Rate;
        // Without a seed the name decides the noise, so renaming a clip changes its random parts.
        var seed = recipe.Seed ?? StableHash(name);
        var events = new List<(SoundLayer Layer, Hit Hit)>();
        for (var li = 0; li < recipe.Layers.Count; li++)
        {
            var layer = recipe.Layers[li];
            // Each layer draws its jitter from its own generator, so a layer added at the end
            // leaves the timing of earlier ones alone.
            var rng = new Rng((uint)seed ^ (uint)(li + 1) * 0x9E3779B9u);
            foreach (var hit in Hits(layer, recipe.Length, rng)) events.Add((layer, hit));
        }

        var length = recipe.Length;
        // The length can only be found once all events are known. An event at 0.5 s with a 0.2 s
        // gate and 0.1 s release makes the clip at least 0.8 s long.
        if (length <= 0f)
            foreach (var (layer, hit) in events)
                length = MathF.Max(length, hit.Start + hit.Gate + layer.Release);
        var frames = System.Math.Max(1, (int)MathF.Round(length * rate));
        var output = new float[frames];

        var k = 0;
        // The running number gives each event different noise. Inserting an event shifts the
        // numbers, and so the noise, of those after it.
        foreach (var (layer, hit) in events)
            RenderHit(output, rate, recipe.Loop, layer, hit, new Rng((uint)seed + (uint)(++k) * 0x85EBCA6Bu));

        var peak = 0f;
        for (var i = 0; i < frames; i++)
        {
            output[i] *= recipe.Gain;
            // The peak is taken after the gain, so with Normalize set the gain cancels out.
            peak = MathF.Max(peak, MathF.Abs(output[i]));
        }
        // The small threshold keeps a silent mix from being divided by zero.
        if (recipe.Normalize > 0f && peak > 1e-6f)
        {
            var scale = recipe.Normalize / peak;
            for (var i = 0; i < frames; i++) output[i] *= scale;
        }
        if (!recipe.Loop)
        {
            // At 44100 Hz this is 132 frames. The last sample is multiplied by 0 and the first
            // faded one by 131/132.
            var fade = System.Math.Min(frames, (int)(EndFadeSeconds * rate));
            for (var i = 0; i < fade; i++) output[frames - 1 - i] *= i / (float)fade;
        }
        for (var i = 0; i < frames; i++) output[i] = System.Math.Clamp(output[i], -1f, 1f);
        return output;
    }

    /// <summary>One sounding event of a layer: a repeat or a note.</summary>
    private readonly record struct Hit(float Start, float Gate, float Freq, float FreqTo, float Amp);

    private static IEnumerable<Hit> Hits(SoundLayer l, float clipLength, Rng rng)
    {
        // NaN stays in place for noise alone, where it selects white noise in RenderHit.
        var baseFreq = float.IsNaN(l.Freq) && l.Wave != Waveform.Noise ? 440f : l.Freq;
        if (l.Notes != null)
        {
            var notes = NoteSequence.Parse(l.Notes, m => new FormatException(m));
            // By default the next pass starts when the line ends: 8 steps of 0.25 s repeat every 2
            // s.
            var every = float.IsNaN(l.Every) ? NoteSequence.StepCount(l.Notes) * l.Step : l.Every;
            for (var r = 0; r < l.Repeat; r++)
            {
                var offset = l.Start + r * every;
                foreach (var n in notes)
                    foreach (var f in n.Frequencies)
                    {
                        var freq = float.IsNaN(f) ? baseFreq : f;
                        // A note keeps the layer's sweep as a ratio: with freq [400, 200], a note
                        // at 600 Hz ends at 300 Hz.
                        var to = float.IsNaN(l.FreqTo) || float.IsNaN(freq) || float.IsNaN(l.Freq) ? float.NaN : freq * l.FreqTo / l.Freq;
                        // A note of two 0.25 s steps with Hold 0.9 sounds for 0.45 s before its
                        // release.
                        yield return new Hit(offset + n.Step * l.Step, n.Steps * l.Step * l.Hold, freq, float.IsNaN(f) ? l.FreqTo : to, l.Amp);
                    }
            }
            yield break;
        }

        var pitch = 1f;
        var amp = l.Amp;
        var spacing = float.IsNaN(l.Every) ? 0.1f : l.Every;
        for (var r = 0; r < l.Repeat; r++)
        {
            var start = l.Start + r * spacing + (l.Jitter > 0f ? rng.NextFloat() * l.Jitter : 0f);
            float gate;
            if (!float.IsNaN(l.Length)) gate = l.Length;
            else if (clipLength > 0f) gate = MathF.Max(0f, clipLength - start);
            else gate = l.Attack + l.Decay;
            // NaN times the pitch is still NaN, so "no sweep" and "white noise" survive the
            // scaling.
            yield return new Hit(start, gate, baseFreq * pitch, l.FreqTo * pitch, amp);
            pitch *= l.PitchStep;
            amp *= l.AmpStep;
        }
    }

    private static void RenderHit(float[] output, int rate, bool loop, SoundLayer l, Hit hit, Rng rng)
    {
        var frames = output.Length;
        var gate = hit.Gate;
        var count = (int)MathF.Ceiling((gate + l.Release) * rate);
        var first = (int)MathF.Round(hit.Start * rate);
        if (count <= 0 || (!loop && first >= frames)) return;

        // A layer that sounds through a whole loop runs on past the end and crossfades into its own
        // start, so the seam matches in phase, filter state and noise alike.
        var fade = 0;
        // Allowing one frame less than the clip absorbs rounding in the gate length.
        if (loop && first == 0 && gate * rate >= frames - 1)
        {
            fade = System.Math.Min((int)(LoopFadeSeconds * rate), frames / 4);
            // The gate is stretched over the extra frames, so the release never starts in such a
            // layer and its level holds across the seam.
            gate = (frames + fade) / (float)rate;
            count = frames + fade;
        }

        var dtSec = 1f / rate;
        var phase = 0f;
        var phase2 = l.Wave == Waveform.Noise ? 0f : 0.37f;
        // Zero means no second oscillator; 1200 cents gives a ratio of 2.
        var detuneRatio = l.Detune != 0f ? MathF.Pow(2f, l.Detune / 1200f) : 0f;
        var held = rng.NextSigned();
        var crackle = 0f;
        var crackleDecay = MathF.Exp(-1f / (0.0004f * rate));
        var lowpass = float.IsNaN(l.LowpassFrom) ? (Biquad?)null : new Biquad();
        var highpass = float.IsNaN(l.HighpassFrom) ? (Biquad?)null : new Biquad();
        // Scales the tanh curve so that an input of 1 still comes out as 1 at any drive.
        var driveNorm = l.Drive > 0f ? 1f / MathF.Tanh(l.Drive) : 0f;
        // The release starts from the level really reached: a 0.1 s gate in a 0.2 s attack
        // releases from 0.5, without a jump.
        var levelAtGate = Adsr(l, gate);

        for (var i = 0; i < count; i++)
        {
            var idx = first + i;
            if (idx >= frames)
            {
                if (!loop) break;
                // A tail past the end is added onto the start of the loop, more than once round if
                // it is long enough.
                idx %= frames;
            }
            var t = i * dtSec;
            var x = gate > 0f ? MathF.Min(t / gate, 1f) : 1f;

            // Coefficients are costly, so they are renewed every 32 samples, including sample 0
            // before the first Process call. Filter sweeps span gate plus release, whereas the
            // pitch sweep ends with the gate.
            if ((i & 31) == 0)
            {
                var y = (gate + l.Release) > 0f ? MathF.Min(t / (gate + l.Release), 1f) : 1f;
                lowpass?.SetLowpass(Sweep(l.LowpassFrom, l.LowpassTo, y, SweepShape.Exponential), l.Q, rate);
                highpass?.SetHighpass(Sweep(l.HighpassFrom, l.HighpassTo, y, SweepShape.Exponential), l.Q, rate);
            }

            var f = float.IsNaN(hit.Freq) ? float.NaN : Sweep(hit.Freq, hit.FreqTo, x, l.Sweep);
            if (l.VibratoDepth > 0f && !float.IsNaN(f))
                f *= 1f + l.VibratoDepth * MathF.Sin(2f * MathF.PI * l.VibratoRate * t);

            float s;
            switch (l.Wave)
            {
                case Waveform.Noise:
                    if (float.IsNaN(f)) s = rng.NextSigned();
                    else
                    {
                        phase += f * dtSec;
                        // With a frequency, noise holds each random value for one period: 4410 Hz
                        // at a rate of 44100 changes about every ten samples.
                        if (phase >= 1f) { phase -= MathF.Floor(phase); held = rng.NextSigned(); }
                        s = held;
                    }
                    break;
                case Waveform.Crackle:
                    // Grains: at random moments a burst of noise that dies away within about a millisecond.
                    if (rng.NextFloat() < l.Density * dtSec) crackle = 0.4f + 0.6f * rng.NextFloat();
                    s = crackle * rng.NextSigned();
                    crackle *= crackleDecay;
                    break;
                default:
                    var inc = f * dtSec;
                    s = Oscillator(l.Wave, phase, inc, l.Duty);
                    phase += inc;
                    phase -= MathF.Floor(phase);
                    if (detuneRatio > 0f)
                    {
                        var inc2 = inc * detuneRatio;
                        s = 0.5f * (s + Oscillator(l.Wave, phase2, inc2, l.Duty));
                        phase2 += inc2;
                        phase2 -= MathF.Floor(phase2);
                    }
                    break;
            }

            // Drive comes before the filters, so they also shape the overtones it adds.
            if (l.Drive > 0f) s = MathF.Tanh(s * l.Drive) * driveNorm;
            if (lowpass != null) s = lowpass.Process(s);
            if (highpass != null) s = highpass.Process(s);

            var env = t < gate ? Adsr(l, t) : Release(l, levelAtGate, t - gate);
            var trem = l.TremoloDepth > 0f
                ? 1f - l.TremoloDepth * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * l.TremoloRate * t))
                : 1f;
            var cross = 1f;
            if (fade > 0)
            {
                // Samples i and frames + i land on the same output frame, and their weights,
                // i/fade and 1 - i/fade, add up to 1.
                if (i < fade) cross = i / (float)fade;
                else if (i >= frames) cross = 1f - (i - frames) / (float)fade;
            }
            output[idx] += s * env * trem * hit.Amp * cross;
        }
    }

    private static float Sweep(float from, float to, float x, SweepShape shape)
    {
        if (float.IsNaN(to)) return from;
        // Halfway from 400 to 100, the exponential shape gives 200 and the linear one 250. A power
        // needs a positive ratio, so other ends fall back to linear.
        return shape == SweepShape.Linear || from <= 0f || to <= 0f
            ? from + (to - from) * x
            : from * MathF.Pow(to / from, x);
    }

    private static float Oscillator(Waveform wave, float phase, float inc, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * phase);
            case Waveform.Triangle:
                // The quarter-turn shift makes the triangle start at 0 and rise, like the sine.
                var p = phase + 0.25f;
                if (p >= 1f) p -= 1f;
                return 1f - 4f * MathF.Abs(p - 0.5f);
            case Waveform.Saw:
                return 2f * phase - 1f - Blep(phase, inc);
            case Waveform.Square:
                var v = phase < duty ? 1f : -1f;
                // q is the phase counted from the falling edge at duty, so the same correction
                // fits both edges.
                var q = phase + 1f - duty;
                if (q >= 1f) q -= 1f;
                // A pulse of duty d averages 2d - 1: take that off so narrow pulses carry no offset.
                return v + Blep(phase, inc) - Blep(q, inc) - (2f * duty - 1f);
            default:
                return 0f;
        }
    }

    /// <summary>Band-limiting correction at a waveform's jump (keeps saws and squares from aliasing).</summary>
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        // Bends the sample just after the jump, and the next branch the one just before it, so the
        // two sides meet halfway. Elsewhere the correction is 0.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>
    /// Maps 0 to 0 and 1 to 1 for any curve; with curve 2, x = 0.5 gives 0.75.
    /// </summary>
    private static float Shape(float x, float curve) => curve == 1f ? x : 1f - MathF.Pow(1f - x, curve);

    private static float Adsr(SoundLayer l, float t)
    {
        // A zero attack or decay fails its comparison, so neither division can be by zero.
        if (t < l.Attack) return t / l.Attack;
        t -= l.Attack;
        if (t < l.Decay) return 1f - (1f - l.Sustain) * Shape(t / l.Decay, l.Curve);
        return l.Sustain;
    }

    private static float Release(SoundLayer l, float level, float t)
    {
        if (l.Release <= 0f || t >= l.Release) return 0f;
        return level * (1f - Shape(t / l.Release, l.Curve));
    }

    /// <summary>
    /// FNV-1a over the UTF-16 units. string.GetHashCode would not do, as .NET varies it from one
    /// process to the next.
    /// </summary>
    internal static int StableHash(string s)
    {
        var h = 2166136261u;
        foreach (var c in s) h = (h ^ c) * 16777619u;
        return (int)h;
    }

    /// <summary>Small deterministic generator (xorshift32).</summary>
    private sealed class Rng
    {
        private uint _s;

        /// <summary>
        /// A xorshift state of 0 would stay 0 for good, so that seed is replaced.
        /// </summary>
        public Rng(uint seed) => _s = seed == 0 ? 0x6D2B79F5u : seed;

        public float NextFloat()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            // The top 24 bits fit a float exactly, which keeps the result below 1.
            return (_s >> 8) * (1f / 16777216f);
        }

        public float NextSigned() => NextFloat() * 2f - 1f;
    }

    /// <summary>Two-pole filter (audio-cookbook low-pass and high-pass).</summary>
    private sealed class Biquad
    {
        /// <summary>
        /// _z1 and _z2 carry the signal history and are left alone when the coefficients change, so
        /// a sweep runs on smoothly.
        /// </summary>
        private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        public void SetLowpass(float cutoff, float q, int rate)
        {
            var (cos, alpha) = Prepare(cutoff, q, rate);
            var a0 = 1f + alpha;
            _b0 = (1f - cos) / 2f / a0;
            _b1 = (1f - cos) / a0;
            _b2 = _b0;
            _a1 = -2f * cos / a0;
            _a2 = (1f - alpha) / a0;
        }

        public void SetHighpass(float cutoff, float q, int rate)
        {
            var (cos, alpha) = Prepare(cutoff, q, rate);
            var a0 = 1f + alpha;
            _b0 = (1f + cos) / 2f / a0;
            _b1 = -(1f + cos) / a0;
            _b2 = _b0;
            _a1 = -2f * cos / a0;
            _a2 = (1f - alpha) / a0;
        }

        private static (float Cos, float Alpha) Prepare(float cutoff, float q, int rate)
        {
            // Keeps the cutoff below half the sample rate, where the formulas hold: 22000 Hz at a
            // rate of 44100 becomes 19845.
            var fc = System.Math.Clamp(cutoff, 10f, rate * 0.45f);
            var w0 = 2f * MathF.PI * fc / rate;
            return (MathF.Cos(w0), MathF.Sin(w0) / (2f * q));
        }

        public float Process(float x)
        {
            var y = _b0 * x + _z1;
            // _z1 must be updated first, because it needs the _z2 of the previous sample.
            _z1 = _b1 * x - _a1 * y + _z2;
            _z2 = _b2 * x - _a2 * y;
            return y;
        }
    }
}
