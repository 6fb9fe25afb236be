namespace Quendrix.Platform.Audio;

/// <summary>
/// A note line of a recipe: one token a step, separated by blanks.
/// <c>C4</c>, <c>F#3</c>, <c>Bb2</c> are notes (A4 = 440 Hz); <c>C4+E4+G4</c> is a chord;
/// <c>x</c> is a hit at the layer's own frequency (drums); <c>-</c> or <c>.</c> is a rest;
/// <c>_</c> holds the previous token one step longer.
/// </summary>
internal static class NoteSequence
{
    /// <summary>One sounding token: where it starts (in steps), how many steps it lasts, its frequencies
    /// (NaN stands for the layer's own frequency).</summary>
    public readonly record struct Event(int Step, int Steps, float[] Frequencies);

    public static List<Event> Parse(string text, Func<string, Exception> error)
    {
        var events = new List<Event>();
        var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var lastWasRest = true;
        for (var i = 0; i < tokens.Length; i++)
        {
            var t = tokens[i];
            if (t == "_")
            {
                if (!lastWasRest && events.Count > 0)
                {
                    var e = events[^1];
                    events[^1] = e with { Steps = e.Steps + 1 };
                }
                continue;
            }
            if (t is "-" or ".")
            {
                lastWasRest = true;
                continue;
            }
            var parts = t.Split('+');
            var freqs = new float[parts.Length];
            for (var p = 0; p < parts.Length; p++)
                freqs[p] = parts[p] == "x" ? float.NaN : NoteFrequency(parts[p]) ?? throw error($"'{parts[p]}' is not a note (like C4, F#3, Bb2, x).");
            events.Add(new Event(i, 1, freqs));
            lastWasRest = false;
        }
        return events;
    }

    /// <summary>The number of steps the line spans.</summary>
    public static int StepCount(string text) => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Length;

    public static float? NoteFrequency(string note)
    {
        if (note.Length < 2) return null;
        var semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return null;
        var i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(note.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var octave) || octave < -1 || octave > 9)
            return null;
        var midi = 12 * (octave + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
