/*
 * Builds a SoundRecipe by walking the parsed YAML node tree by hand. Parse handles the top-level
 * settings and passes each entry of the layer list to ParseLayer; both send values through small
 * typed helpers that check form and range before a field is set. A key that is absent leaves the
 * default from the field initialisers of SoundRecipe or SoundLayer. Nothing is kept between calls,
 * and the first problem found ends the read with an exception, so a caller gets a complete recipe
 * or none.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Quendrix.Platform.Audio;

/// <summary>
/// Reads sound recipes: YAML with a few settings (length, rate, gain, normalize, loop, seed) and a
/// list of layers (wave, freq or [from, to], envelope, filters, vibrato and tremolo, drive, repeats,
/// note lines). content/resources/sounds/README.md describes every key. Problems are reported as
/// <see cref="FormatException"/>s naming the file, the line and the key.
/// </summary>
internal static class SoundRecipeReader
{
    public static SoundRecipe Parse(string text, string source)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            // Syntax errors are wrapped so that callers see the same exception type as for a bad
            // key or value, with the YAML error kept as the inner exception.
            throw new FormatException($"{source} line {e.Start.Line}: {e.Message}", e);
        }
        // Empty text yields no documents, so the count is tested before the first one is indexed.
        // Later documents in the same text are not read.
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new FormatException($"{source}: a recipe is a mapping with at least 'layers'.");

        var r = new SoundRecipe();
        foreach (var (keyNode, value) in root.Children)
        {
            var key = Key(keyNode, source);
            switch (key)
            {
                case "length": r.Length = Float(value, source, key, 0f, 600f); break;
                // The cast drops a fraction after the range check, so 22050.9 becomes 22050.
                case "rate": r.Rate = (int)Float(value, source, key, 4000f, 192000f); break;
                case "gain": r.Gain = Float(value, source, key, 0f, 100f); break;
                case "normalize": r.Normalize = Float(value, source, key, 0f, 1f); break;
                case "loop": r.Loop = Bool(value, source, key); break;
                case "seed": r.Seed = (int)Float(value, source, key, int.MinValue, int.MaxValue); break;
                case "layers":
                    if (value is not YamlSequenceNode layers) throw Error(value, source, "'layers' is a list of layers.");
                    // File order is kept because SoundSynth mixes a layer's position into the seed
                    // of its jitter.
                    foreach (var l in layers.Children) r.Layers.Add(ParseLayer(l, source));
                    break;
                default: throw Error(keyNode, source, $"unknown key '{key}'.");
            }
        }
        // Catches a missing 'layers' key as well as an empty list, so the error can only point at
        // the start of the whole mapping.
        if (r.Layers.Count == 0) throw Error(root, source, "a recipe needs at least one layer.");
        return r;
    }

    private static SoundLayer ParseLayer(YamlNode node, string source)
    {
        if (node is not YamlMappingNode map) throw Error(node, source, "a layer is a mapping.");
        var l = new SoundLayer();
        foreach (var (keyNode, v) in map.Children)
        {
            var key = Key(keyNode, source);
            switch (key)
            {
                case "wave":
                    l.Wave = Text(v, source, key) switch
                    {
                        "sine" => Waveform.Sine,
                        "triangle" => Waveform.Triangle,
                        "square" => Waveform.Square,
                        "saw" => Waveform.Saw,
                        "noise" => Waveform.Noise,
                        "crackle" => Waveform.Crackle,
                        var w => throw Error(v, source, $"unknown wave '{w}' (sine, triangle, square, saw, noise, crackle)."),
                    };
                    break;
                // Both fields are written together, so a single number also sets FreqTo to NaN,
                // the mark for no sweep. The two filter keys below work the same way.
                case "freq": (l.Freq, l.FreqTo) = Range(v, source, key, 1f, 22000f); break;
                case "sweep":
                    l.Sweep = Text(v, source, key) switch
                    {
                        "exp" => SweepShape.Exponential,
                        "lin" => SweepShape.Linear,
                        var s => throw Error(v, source, $"unknown sweep '{s}' (exp, lin)."),
                    };
                    break;
                case "amp": l.Amp = Float(v, source, key, 0f, 10f); break;
                case "start": l.Start = Float(v, source, key, 0f, 600f); break;
                case "length": l.Length = Float(v, source, key, 0f, 600f); break;
                case "env":
                    // Writes the same four fields as the separate keys below; when a layer has
                    // both forms, the one read later wins.
                    ParseEnvelope(v, source, l);
                    break;
                case "attack": l.Attack = Float(v, source, key, 0f, 60f); break;
                case "decay": l.Decay = Float(v, source, key, 0f, 60f); break;
                case "sustain": l.Sustain = Float(v, source, key, 0f, 1f); break;
                case "release": l.Release = Float(v, source, key, 0f, 60f); break;
                case "curve": l.Curve = Float(v, source, key, 0.1f, 20f); break;
                case "duty": l.Duty = Float(v, source, key, 0.01f, 0.99f); break;
                case "vibrato": (l.VibratoRate, l.VibratoDepth) = Pair(v, source, key, 0f, 100f, 0f, 1f); break;
                case "tremolo": (l.TremoloRate, l.TremoloDepth) = Pair(v, source, key, 0f, 100f, 0f, 1f); break;
                case "lowpass": (l.LowpassFrom, l.LowpassTo) = Range(v, source, key, 10f, 22000f); break;
                case "highpass": (l.HighpassFrom, l.HighpassTo) = Range(v, source, key, 10f, 22000f); break;
                case "q": l.Q = Float(v, source, key, 0.1f, 30f); break;
                case "drive": l.Drive = Float(v, source, key, 0f, 50f); break;
                case "density": l.Density = Float(v, source, key, 0f, 48000f); break;
                case "detune": l.Detune = Float(v, source, key, -1200f, 1200f); break;
                // The lower bound of 1 survives the cast, so a layer has at least one repeat; 2.9
                // gives 2.
                case "repeat": l.Repeat = (int)Float(v, source, key, 1f, 10000f); break;
                case "every": l.Every = Float(v, source, key, 0f, 600f); break;
                case "pitchStep": l.PitchStep = Float(v, source, key, 0.01f, 100f); break;
                case "ampStep": l.AmpStep = Float(v, source, key, 0f, 100f); break;
                case "jitter": l.Jitter = Float(v, source, key, 0f, 60f); break;
                case "notes":
                    l.Notes = Text(v, source, key);
                    // The parsed notes are dropped here: the call is made so that a bad note line
                    // fails with this source and line. SoundSynth parses the stored text again
                    // when it renders.
                    NoteSequence.Parse(l.Notes, msg => Error(v, source, msg));
                    break;
                case "step": l.Step = Float(v, source, key, 0.001f, 60f); break;
                case "hold": l.Hold = Float(v, source, key, 0.01f, 1f); break;
                // Refusing unknown keys turns a misspelt one into an error instead of a silently
                // kept default. Case counts, so 'pitchstep' is refused.
                default: throw Error(keyNode, source, $"unknown layer key '{key}'.");
            }
        }
        return l;
    }

    /// <summary>
    /// Accepts just the four-item list. Each item gets its own label, such as 'env decay', so a
    /// range error tells which of the four is wrong.
    /// </summary>
    private static void ParseEnvelope(YamlNode v, string source, SoundLayer l)
    {
        if (v is YamlSequenceNode seq)
        {
            if (seq.Children.Count != 4) throw Error(v, source, "'env' is [attack, decay, sustain, release].");
            l.Attack = Float(seq.Children[0], source, "env attack", 0f, 60f);
            l.Decay = Float(seq.Children[1], source, "env decay", 0f, 60f);
            l.Sustain = Float(seq.Children[2], source, "env sustain", 0f, 1f);
            l.Release = Float(seq.Children[3], source, "env release", 0f, 60f);
            return;
        }
        throw Error(v, source, "'env' is [attack, decay, sustain, release].");
    }

    /// <summary>
    /// Unlike Text, this does not trim, so a quoted key with spaces around it ends up as an unknown
    /// key.
    /// </summary>
    private static string Key(YamlNode node, string source) =>
        node is YamlScalarNode { Value: { } k } ? k : throw Error(node, source, "keys are plain words.");

    /// <summary>
    /// Numbers and booleans pass through here too, as the YAML tree holds them as plain text; a
    /// quoted "440" therefore still reads as a number.
    /// </summary>
    private static string Text(YamlNode node, string source, string key) =>
        node is YamlScalarNode { Value: { } s } ? s.Trim() : throw Error(node, source, $"'{key}' takes a word.");

    /// <summary>
    /// Matching is case-sensitive: 'yes' is accepted, 'Yes' is an error.
    /// </summary>
    private static bool Bool(YamlNode node, string source, string key) => Text(node, source, key) switch
    {
        "true" or "yes" or "on" => true,
        "false" or "no" or "off" => false,
        _ => throw Error(node, source, $"'{key}' takes true or false."),
    };

    private static float Float(YamlNode node, string source, string key, float min, float max)
    {
        var s = Text(node, source, key);
        // The invariant culture keeps the decimal point independent of the machine's settings. NaN
        // needs its own test because it would pass the range check below, where comparisons with
        // it are false, and then be taken for "not given".
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || float.IsNaN(f))
            throw Error(node, source, $"'{key}' takes a number, not '{s}'.");
        // Both bounds are allowed. Infinity parses as a number but is stopped here.
        if (f < min || f > max) throw Error(node, source, $"'{key}' must lie in {min}..{max}, not {s}.");
        return f;
    }

    /// <summary>A number, or [from, to].</summary>
    private static (float, float) Range(YamlNode node, string source, string key, float min, float max)
    {
        // [880, 220] gives (880, 220), while a plain 440 gives (440, NaN). Both ends obey the same
        // limits, and the first may be the larger.
        if (node is YamlSequenceNode seq)
        {
            if (seq.Children.Count != 2) throw Error(node, source, $"'{key}' takes a number or [from, to].");
            return (Float(seq.Children[0], source, key, min, max), Float(seq.Children[1], source, key, min, max));
        }
        return (Float(node, source, key, min, max), float.NaN);
    }

    private static (float, float) Pair(YamlNode node, string source, string key, float min1, float max1, float min2, float max2)
    {
        // The pattern checks for a list and for exactly two items at once, so the indexing below
        // cannot run out of range.
        if (node is not YamlSequenceNode { Children.Count: 2 } seq) throw Error(node, source, $"'{key}' takes [rate, depth].");
        return (Float(seq.Children[0], source, key, min1, max1), Float(seq.Children[1], source, key, min2, max2));
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that it can be used in throw expressions
    /// and as the error factory for NoteSequence.Parse.
    /// </summary>
    private static FormatException Error(YamlNode node, string source, string message) =>
        new($"{source} line {node.Start.Line}: {message}");
}
