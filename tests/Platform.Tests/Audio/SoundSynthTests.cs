/*
 * Renders short recipe texts with SoundSynth and measures the samples, since exact waveforms would
 * be too brittle to compare. Make turns a recipe into a clip without reading a file, and Signal
 * supplies level, peak, frequency and roughness over chosen windows. Many recipes use a flat
 * envelope, [0, 0, 1, 0] or one with 1 ms edges, so that the envelope does not blur what is
 * measured. The last tests cover the errors for malformed recipes and the frequencies of note
 * names.
 */
using Quendrix.Platform.Audio;
using Quendrix.Platform.Content;

namespace Quendrix.Platform.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// The name is more than a label: without a seed in the recipe, noise is seeded from it.
    /// </summary>
    private static AudioClip Make(string recipe, string name = "test") => SoundSynth.Synthesize(recipe, name);

    [Theory]
    [InlineData("sine")]
    [InlineData("triangle")]
    [InlineData("square")]
    [InlineData("saw")]
    [InlineData("noise")]
    [InlineData("crackle")]
    public void EveryWaveRendersTheGivenLengthAudiblyAndWithinFullScale(string wave)
    {
        // One recipe serves all six waves, so keys such as density must also be accepted by waves
        // like sine. 0.5 s at 22050 gives the 11025 samples checked below.
        var clip = Make($"length: 0.5\nrate: 22050\nlayers:\n  - wave: {wave}\n    freq: 300\n    amp: 0.8\n    density: 2000\n");
        Assert.Equal("test", clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(11025, clip.SampleCount);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.True(Signal.Rms(clip.Data) > 0.05f, $"{wave} is (nearly) silent");
        Assert.True(Signal.Peak(clip.Data) <= 1f);
        foreach (var x in clip.Data) Assert.False(float.IsNaN(x));
    }

    [Fact]
    public void WithoutALengthTheClipLastsUntilTheLastLayerHasFaded()
    {
        // Second repeat starts at 0.2, its gate is attack + decay = 0.1, then 0.05 of release.
        var clip = Make("layers:\n  - wave: sine\n    repeat: 2\n    every: 0.2\n    env: [0.01, 0.09, 0, 0.05]\n");
        Assert.Equal(0.35f, clip.Length, 2);
    }

    [Fact]
    public void AFrequencySweepMovesFromItsFirstToItsLastValue()
    {
        var clip = Make("length: 1\nlayers:\n  - wave: sine\n    freq: [2000, 250]\n    env: [0, 0, 1, 0]\n");
        var start = Signal.Frequency(Signal.Window(clip, 0f, 0.05f), clip.Frequency);
        var end = Signal.Frequency(Signal.Window(clip, 0.95f, 1f), clip.Frequency);
        Assert.InRange(start, 1800f, 2100f);
        // The range tells the shape of the sweep: falling by a constant ratio it averages about
        // 263 Hz over the last 50 ms, while a straight line would average about 294 Hz.
        Assert.InRange(end, 240f, 290f);
    }

    [Fact]
    public void NotesPlayAtTheirPitchAndRestsAreSilent()
    {
        // A4, a rest, A5, each a quarter second, held for the whole step.
        var clip = Make("length: 0.75\nlayers:\n  - wave: sine\n    notes: \"A4 - A5\"\n    step: 0.25\n    hold: 1\n    env: [0.001, 0, 1, 0.001]\n");
        // The windows start and end 10 to 20 ms inside each quarter-second step, clear of the
        // attacks, releases and neighbouring notes.
        Assert.InRange(Signal.Frequency(Signal.Window(clip, 0.02f, 0.23f), clip.Frequency), 435f, 445f);
        Assert.True(Signal.Rms(Signal.Window(clip, 0.26f, 0.49f)) < 1e-4f);
        Assert.InRange(Signal.Frequency(Signal.Window(clip, 0.52f, 0.73f), clip.Frequency), 870f, 890f);
    }

    [Fact]
    public void HoldsLengthenANoteAndChordsSumTheirNotes()
    {
        // "_" prolongs the note before it, so A4 sounds from 0 to 0.4 s and the rest fills 0.4 to
        // 0.6 s.
        var held = Make("length: 0.6\nlayers:\n  - wave: sine\n    notes: \"A4 _ -\"\n    step: 0.2\n    hold: 1\n    env: [0.001, 0, 1, 0.001]\n");
        Assert.True(Signal.Rms(Signal.Window(held, 0.22f, 0.38f)) > 0.2f, "the hold keeps the note sounding");
        Assert.True(Signal.Rms(Signal.Window(held, 0.42f, 0.58f)) < 1e-4f);

        var single = Make("length: 0.2\nlayers:\n  - wave: sine\n    notes: \"A4\"\n    step: 0.2\n    env: [0.001, 0, 1, 0.01]\n");
        var chord = Make("length: 0.2\nlayers:\n  - wave: sine\n    notes: \"A4+E5\"\n    step: 0.2\n    env: [0.001, 0, 1, 0.01]\n");
        // Two sines of different pitch add up to about 1.41 times the RMS of one. The factor 1.3
        // leaves some margin, yet fails if the chord were averaged instead of summed.
        Assert.True(Signal.Rms(chord.Data) > 1.3f * Signal.Rms(single.Data));
    }

    [Fact]
    public void RepeatsSoundAtTheirTimesWithTheirPitchSteps()
    {
        // pitchStep multiplies the frequency for each repeat: 500 Hz at 0 s, then 1000 Hz at 0.3
        // s. Each lasts 0.1 s, which leaves silence between them.
        var clip = Make("length: 0.6\nlayers:\n  - wave: sine\n    freq: 500\n    length: 0.1\n    repeat: 2\n    every: 0.3\n    pitchStep: 2\n    env: [0.001, 0, 1, 0.001]\n");
        Assert.InRange(Signal.Frequency(Signal.Window(clip, 0.01f, 0.09f), clip.Frequency), 490f, 510f);
        Assert.True(Signal.Rms(Signal.Window(clip, 0.12f, 0.28f)) < 1e-4f);
        Assert.InRange(Signal.Frequency(Signal.Window(clip, 0.31f, 0.39f), clip.Frequency), 980f, 1020f);

        // A note line repeats after its own length unless told otherwise.
        var line = Make("length: 0.8\nlayers:\n  - wave: sine\n    notes: \"A4 -\"\n    step: 0.2\n    hold: 1\n    repeat: 2\n    env: [0.001, 0, 1, 0.001]\n");
        Assert.True(Signal.Rms(Signal.Window(line, 0.22f, 0.38f)) < 1e-4f);
        Assert.InRange(Signal.Frequency(Signal.Window(line, 0.42f, 0.58f), line.Frequency), 435f, 445f);
        Assert.True(Signal.Rms(Signal.Window(line, 0.62f, 0.78f)) < 1e-4f);
    }

    [Fact]
    public void ALoopingRecipeWrapsTailsToTheStart()
    {
        // The note starts 0.1 s before the end and rings for 0.3 s more: with loop the ring lands at the start.
        const string body = "length: 0.5\n{0}layers:\n  - wave: sine\n    start: 0.4\n    length: 0.1\n    env: [0.001, 0, 1, 0.3]\n";
        // The two recipes differ only in the loop line, so sound at the start of the first clip
        // can only be the wrapped tail.
        var looped = Make(string.Format(body, "loop: true\n"));
        var cut = Make(string.Format(body, ""));
        Assert.True(Signal.Rms(Signal.Window(looped, 0f, 0.1f)) > 0.05f);
        Assert.True(Signal.Rms(Signal.Window(cut, 0f, 0.1f)) < 1e-4f);
    }

    /// <summary>
    /// 113.7 Hz completes 56.85 cycles in 0.5 s, so a saw that simply ran on would not meet its own
    /// start; filtered noise has no period at all.
    /// </summary>
    [Theory]
    [InlineData("noise\n    lowpass: 300")]
    [InlineData("saw\n    freq: 113.7\n    lowpass: 800")]
    public void ALoopingLayerJoinsItsEndToItsStartWithoutAJump(string layer)
    {
        var clip = Make($"length: 0.5\nloop: true\nlayers:\n  - wave: {layer}\n    env: [0, 0, 1, 0]\n");
        var d = clip.Data;
        var seam = MathF.Abs(d[0] - d[^1]);
        // The step across the seam is held against the RMS of ordinary steps: up to four times
        // that passes as part of the signal, more would be a jump.
        Assert.True(seam < 4f * Signal.Roughness(d), $"seam {seam} against steps of {Signal.Roughness(d)}");
    }

    [Fact]
    public void NarrowPulsesCarryNoOffset()
    {
        // A pulse between 1 and -1 with a duty of 0.1 averages 0.1 - 0.9 = -0.8, so the offset has
        // to be taken out. 200 Hz fits 100 whole cycles into the clip, and no partial cycle skews
        // the mean.
        var clip = Make("length: 0.5\nlayers:\n  - wave: square\n    duty: 0.1\n    freq: 200\n    env: [0, 0, 1, 0]\n");
        var mean = 0f;
        foreach (var x in clip.Data) mean += x;
        Assert.InRange(mean / clip.SampleCount, -0.01f, 0.01f);
    }

    [Fact]
    public void ALowpassTakesOutHighFrequencies()
    {
        // Both recipes share a seed, so they start from the same noise and differ only by the
        // filter.
        var open = Make("length: 0.3\nseed: 3\nlayers:\n  - wave: noise\n    env: [0, 0, 1, 0]\n");
        var filtered = Make("length: 0.3\nseed: 3\nlayers:\n  - wave: noise\n    lowpass: 500\n    env: [0, 0, 1, 0]\n");
        // Dividing by the RMS cancels the level the filter takes away, so only the share of high
        // frequencies is compared.
        var ratioOpen = Signal.Roughness(open.Data) / Signal.Rms(open.Data);
        var ratioFiltered = Signal.Roughness(filtered.Data) / Signal.Rms(filtered.Data);
        Assert.True(ratioFiltered < 0.25f * ratioOpen, $"{ratioFiltered} vs {ratioOpen}");
    }

    [Fact]
    public void NormalizeSetsThePeakAndNoiseIsReproducible()
    {
        // An amp of 3 goes well beyond full scale, so the peak of 0.5 must come from normalize.
        const string recipe = "length: 0.2\nnormalize: 0.5\nlayers:\n  - wave: noise\n    amp: 3\n    env: [0, 0, 1, 0]\n";
        var a = Make(recipe, "a");
        Assert.Equal(0.5f, Signal.Peak(a.Data), 3);
        Assert.True(a.Data.SequenceEqual(Make(recipe, "a").Data));
        Assert.False(a.Data.SequenceEqual(Make(recipe, "b").Data), "noise is seeded from the clip name");
    }

    /// <summary>
    /// Lines count from 1 and list indexes in the field path from 0, so "layers[0].freq[1]" is the
    /// second sweep value of the first layer. The field is null where the text is not valid YAML
    /// and no key can be blamed.
    /// </summary>
    [Theory]
    [InlineData("layers: []", 1, "layers", "at least one layer")]
    [InlineData("length: 1\nlayerz:\n  - wave: sine", 2, "layerz", "no field 'layerz'")]
    [InlineData("layers:\n  - wave: sin", 2, "layers[0].wave", "'sin' is not a Waveform (sine, triangle")]
    [InlineData("layers:\n  - wave: sine\n    frq: 3", 3, "layers[0].frq", "no field 'frq'")]
    [InlineData("layers:\n  - wave: sine\n    freq: high", 3, "layers[0].freq", "Expected a number, got 'high'")]
    [InlineData("layers:\n  - wave: sine\n    freq: [100, 30000]", 3, "layers[0].freq[1]", "30000 is outside 1..22000")]
    [InlineData("layers:\n  - wave: sine\n    amp: -1", 3, "layers[0].amp", "-1 is outside 0..10")]
    [InlineData("layers:\n  - wave: sine\n    repeat: 2.5", 3, "layers[0].repeat", "Expected a whole number")]
    [InlineData("layers:\n  - wave: sine\n    env: [0.1, 0.2]", 3, "layers[0].env", "'env' is [attack, decay, sustain, release]")]
    [InlineData("layers:\n  - wave: sine\n    env: [0.1, 0.2, 2, 0.1]", 3, "layers[0].env[2]", "2 is outside 0..1")]
    [InlineData("layers:\n  - wave: sine\n    notes: \"C4 H4\"", 3, "layers[0].notes", "'H4' is not a note")]
    [InlineData("layers:\n  - wave: sine\n   bad: [", 3, null, "")]
    public void MalformedRecipesNameTheFileLineAndKey(string text, int line, string? field, string what)
    {
        // The text is passed in directly; the path is only the name that the error must report.
        var e = Assert.Throws<ContentException>(() => SoundSynth.Synthesize(text, "x", "sounds/x.recipe"));
        Assert.Equal(("sounds/x.recipe", line, field), (e.File, e.Line, e.Field));
        Assert.StartsWith($"sounds/x.recipe:{line}:", e.Message);
        Assert.Contains(what, e.Message);
    }

    /// <summary>
    /// Steps of 2^(1/12) from A4 = 440: C4 lies nine semitones lower, 440 * 2^(-9/12) = 261.63. In
    /// "C-1" the minus belongs to the octave, five octaves below C4, so 261.63 / 32 = 8.18.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185.00f)]
    [InlineData("Bb2", 116.54f)]
    [InlineData("C-1", 8.18f)]
    public void NoteNamesGiveEqualTemperedFrequencies(string note, float hz) =>
        Assert.Equal(hz, NoteSequence.NoteFrequency(note)!.Value, 1);
}
