using Quendrix.Platform.Content;

namespace Quendrix.Platform.Audio;

/// <summary>The waveform of a recipe layer.</summary>
internal enum Waveform
{
    [ContentKey("sine")] Sine,
    [ContentKey("triangle")] Triangle,
    [ContentKey("square")] Square,
    [ContentKey("saw")] Saw,
    [ContentKey("noise")] Noise,
    [ContentKey("crackle")] Crackle,
}

/// <summary>How a frequency or cutoff moves from its first to its last value.</summary>
internal enum SweepShape { [ContentKey("exp")] Exponential, [ContentKey("lin")] Linear }

/// <summary>
/// A sound recipe: a length and a list of layers that are rendered and summed. Read from the
/// <c>.recipe</c> files by the content loader, a key per field (content/resources/sounds/README.md
/// describes every key).
/// </summary>
[ContentCamelCase]
internal sealed class SoundRecipe : IContentKeys
{
    /// <summary>Seconds; 0 or less means "until the last layer has faded".</summary>
    [ContentRange(0, 600)] public float Length;
    [ContentRange(4000, 192000)] public int Rate = 44100;
    [ContentRange(0, 100)] public float Gain = 1f;
    /// <summary>When above 0, the mix is scaled so that its loudest sample has this level.</summary>
    [ContentRange(0, 1)] public float Normalize;
    /// <summary>Tails that run past the end wrap round to the start, so the clip loops seamlessly.</summary>
    public bool Loop;
    public int? Seed;
    public List<SoundLayer> Layers = new();

    void IContentKeys.Read(ContentValue map)
    {
        if (Layers.Count == 0) throw (map.Child("layers") ?? map).Fail("A recipe needs at least one layer.");
    }
}

/// <summary>One voice of a recipe, optionally repeated or played as a sequence of notes.</summary>
[Serializable]
[ContentCamelCase]
internal sealed class SoundLayer : IContentKeys
{
    public Waveform Wave = Waveform.Sine;
    /// <summary>Start frequency in Hz; NaN = not given (440 for tones, white noise for noise).</summary>
    public float Freq = float.NaN;
    /// <summary>End frequency of a sweep over the gate; NaN = no sweep.</summary>
    public float FreqTo = float.NaN;
    public SweepShape Sweep = SweepShape.Exponential;
    [ContentRange(0, 10)] public float Amp = 0.5f;
    [ContentRange(0, 600)] public float Start;
    /// <summary>Gate length in seconds; NaN = to the end of the clip (or one step for notes).</summary>
    [ContentRange(0, 600)] public float Length = float.NaN;

    [ContentRange(0, 60)] public float Attack = 0.005f;
    [ContentRange(0, 60)] public float Decay;
    [ContentRange(0, 1)] public float Sustain = 1f;
    [ContentRange(0, 60)] public float Release = 0.02f;
    /// <summary>1 = straight decay and release lines; higher values fall faster at first.</summary>
    [ContentRange(0.1, 20)] public float Curve = 1f;

    [ContentRange(0.01, 0.99)] public float Duty = 0.5f;
    public float VibratoRate, VibratoDepth;
    public float TremoloRate, TremoloDepth;
    public float LowpassFrom = float.NaN, LowpassTo = float.NaN;
    public float HighpassFrom = float.NaN, HighpassTo = float.NaN;
    [ContentRange(0.1, 30)] public float Q = 0.707f;
    [ContentRange(0, 50)] public float Drive;
    /// <summary>Crackle impulses per second.</summary>
    [ContentRange(0, 48000)] public float Density = 300f;
    /// <summary>A second oscillator this many cents above the first (0 = none).</summary>
    [ContentRange(-1200, 1200)] public float Detune;

    [ContentRange(1, 10000)] public int Repeat = 1;
    /// <summary>Seconds between repeats; NaN = 0.1 s, or the length of the note line for notes.</summary>
    [ContentRange(0, 600)] public float Every = float.NaN;
    [ContentRange(0.01, 100)] public float PitchStep = 1f;
    [ContentRange(0, 100)] public float AmpStep = 1f;
    /// <summary>Random extra delay of each repeat, up to this many seconds.</summary>
    [ContentRange(0, 60)] public float Jitter;

    /// <summary>A note sequence ("C4 E4 G4+B4 - _"), one token per step; null = one plain event.</summary>
    public string? Notes;
    [ContentRange(0.001, 60)] public float Step = 0.25f;
    /// <summary>Part of a step for which a note's gate is held.</summary>
    [ContentRange(0.01, 1)] public float Hold = 0.9f;

    bool IContentKeys.ReadKey(string key, ContentValue v)
    {
        switch (key)
        {
            case "freq": (Freq, FreqTo) = Range(v, 1, 22000); return true;
            case "lowpass": (LowpassFrom, LowpassTo) = Range(v, 10, 22000); return true;
            case "highpass": (HighpassFrom, HighpassTo) = Range(v, 10, 22000); return true;
            case "vibrato": (VibratoRate, VibratoDepth) = RateAndDepth(v); return true;
            case "tremolo": (TremoloRate, TremoloDepth) = RateAndDepth(v); return true;
            case "env":
                if (!v.IsList || v.Items.Count != 4) throw v.Fail("'env' is [attack, decay, sustain, release].");
                var e = v.Items;
                (Attack, Decay, Sustain, Release) = (e[0].Float(0, 60), e[1].Float(0, 60), e[2].Float(0, 1), e[3].Float(0, 60));
                return true;
            case "notes":
                Notes = v.Text();
                NoteSequence.Parse(Notes, v.Fail);
                return true;
            default: return false;
        }
    }

    /// <summary>A number, or [from, to].</summary>
    private static (float, float) Range(ContentValue v, double min, double max)
    {
        if (!v.IsList) return (v.Float(min, max), float.NaN);
        if (v.Items.Count != 2) throw v.Fail("Expected a number or [from, to].");
        return (v.Items[0].Float(min, max), v.Items[1].Float(min, max));
    }

    private static (float, float) RateAndDepth(ContentValue v)
    {
        if (!v.IsList || v.Items.Count != 2) throw v.Fail("Expected [rate, depth].");
        return (v.Items[0].Float(0, 100), v.Items[1].Float(0, 1));
    }
}
