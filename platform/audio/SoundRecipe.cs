namespace Quendrix.Platform.Audio;

/// <summary>The waveform of a recipe layer.</summary>
internal enum Waveform { Sine, Triangle, Square, Saw, Noise, Crackle }

/// <summary>How a frequency or cutoff moves from its first to its last value.</summary>
internal enum SweepShape { Exponential, Linear }

/// <summary>
/// A parsed sound recipe: a length and a list of layers that are rendered and summed.
/// Written as YAML in content files; see <see cref="SoundRecipeReader"/> for the keys.
/// </summary>
internal sealed class SoundRecipe
{
    /// <summary>Seconds; 0 or less means "until the last layer has faded".</summary>
    public float Length;
    public int Rate = 44100;
    public float Gain = 1f;
    /// <summary>When above 0, the mix is scaled so that its loudest sample has this level.</summary>
    public float Normalize;
    /// <summary>Tails that run past the end wrap round to the start, so the clip loops seamlessly.</summary>
    public bool Loop;
    public int? Seed;
    public readonly List<SoundLayer> Layers = new();
}

/// <summary>One voice of a recipe, optionally repeated or played as a sequence of notes.</summary>
internal sealed class SoundLayer
{
    public Waveform Wave = Waveform.Sine;
    /// <summary>Start frequency in Hz; NaN = not given (440 for tones, white noise for noise).</summary>
    public float Freq = float.NaN;
    /// <summary>End frequency of a sweep over the gate; NaN = no sweep.</summary>
    public float FreqTo = float.NaN;
    public SweepShape Sweep = SweepShape.Exponential;
    public float Amp = 0.5f;
    public float Start;
    /// <summary>Gate length in seconds; NaN = to the end of the clip (or one step for notes).</summary>
    public float Length = float.NaN;

    public float Attack = 0.005f;
    public float Decay;
    public float Sustain = 1f;
    public float Release = 0.02f;
    /// <summary>1 = straight decay and release lines; higher values fall faster at first.</summary>
    public float Curve = 1f;

    public float Duty = 0.5f;
    public float VibratoRate, VibratoDepth;
    public float TremoloRate, TremoloDepth;
    public float LowpassFrom = float.NaN, LowpassTo = float.NaN;
    public float HighpassFrom = float.NaN, HighpassTo = float.NaN;
    public float Q = 0.707f;
    public float Drive;
    /// <summary>Crackle impulses per second.</summary>
    public float Density = 300f;
    /// <summary>A second oscillator this many cents above the first (0 = none).</summary>
    public float Detune;

    public int Repeat = 1;
    /// <summary>Seconds between repeats; NaN = 0.1 s, or the length of the note line for notes.</summary>
    public float Every = float.NaN;
    public float PitchStep = 1f;
    public float AmpStep = 1f;
    /// <summary>Random extra delay of each repeat, up to this many seconds.</summary>
    public float Jitter;

    /// <summary>A note sequence ("C4 E4 G4+B4 - _"), one token per step; null = one plain event.</summary>
    public string? Notes;
    public float Step = 0.25f;
    /// <summary>Part of a step for which a note's gate is held.</summary>
    public float Hold = 0.9f;
}
