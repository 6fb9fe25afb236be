using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quendrix.Platform.Storage;

/// <summary>
/// The text form of the preference file:
/// <code>
/// {
///   "format": 1,
///   "values": {
///     "Coins": { "int": 120 },
///     "Volume": { "float": 0.75 },
///     "Name": { "string": "Ann" }
///   }
/// }
/// </code>
/// Keys are written exactly as given. Floats use the shortest text that reads back to the same
/// bits, independent of the current culture; NaN and the infinities are written as the strings
/// "NaN", "Infinity" and "-Infinity" because JSON numbers cannot hold them.
/// </summary>
internal static class PreferenceFile
{
    public const int Format = 1;

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in a page, so non-ASCII text can stay readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("values");
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteNumber(IntTag, value.Int);
                        break;
                    case PreferenceKind.Float when float.IsFinite(value.Float):
                        w.WriteNumber(FloatTag, value.Float);
                        break;
                    case PreferenceKind.Float:
                        w.WriteString(FloatTag, value.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString(StringTag, value.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>What a read kept, and what it had to leave out (one reason per bad entry or damage).</summary>
    public sealed record ReadResult(Dictionary<string, PreferenceValue> Values, IReadOnlyList<string> Problems);

    /// <summary>
    /// Reads a file, keeping every entry it can: a bad entry (an unknown or doubled tag, a number
    /// that is not a whole number in range, a value of the wrong kind) is left out with a reason, and
    /// a file that breaks off or is damaged keeps the entries that came complete before the damage.
    /// A file of another format keeps nothing: its entries may mean something else.
    /// </summary>
    public static ReadResult Read(byte[] bytes)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var problems = new List<string>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the file is not a JSON object");
                return new ReadResult(values, problems);
            }
            var formatSeen = false;
            var valuesSeen = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                reader.Read();
                if (name == "format")
                {
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var f) || f != Format)
                    {
                        problems.Add($"unknown \"format\" (expected {Format})");
                        return new ReadResult(values, problems);
                    }
                    formatSeen = true;
                }
                else if (name == "values" && reader.TokenType == JsonTokenType.StartObject)
                {
                    if (!formatSeen)
                    {
                        problems.Add($"missing \"format\" before the values (expected {Format})");
                        return new ReadResult(values, problems);
                    }
                    valuesSeen = true;
                    ReadValues(ref reader, values, problems);
                }
                else
                {
                    reader.Skip();
                }
            }
            if (!formatSeen) problems.Add($"missing \"format\" (expected {Format})");
            else if (!valuesSeen) problems.Add("missing \"values\" object");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name that is not valid UTF-8.
            problems.Add($"the file breaks off or is damaged after byte {reader.BytesConsumed} ({FirstLine(e.Message)})");
        }
        return new ReadResult(values, problems);
    }

    private static void ReadValues(ref Utf8JsonReader reader, Dictionary<string, PreferenceValue> values, List<string> problems)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            var value = ReadEntry(ref reader, key, out var problem);
            if (problem != null)
            {
                problems.Add(problem);
                continue;
            }
            if (!values.TryAdd(key, value!.Value))
            {
                // Which of two copies was meant cannot be told; the first is kept, as a reader that stops there would.
                problems.Add($"entry \"{key}\" is given twice (the first is kept)");
            }
        }
    }

    /// <summary>One entry's value, or null with the reason it cannot be read; the reader ends on the entry's last token.</summary>
    private static PreferenceValue? ReadEntry(ref Utf8JsonReader reader, string key, out string? problem)
    {
        problem = null;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            problem = $"entry \"{key}\" is not an object";
            return null;
        }
        PreferenceValue? value = null;
        var tags = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var tag = reader.GetString();
            reader.Read();
            tags++;
            if (tags > 1)
            {
                reader.Skip();
                problem = $"entry \"{key}\" has more than one value";
                continue;
            }
            value = ReadTagged(ref reader, key, tag, out problem);
        }
        if (tags == 0) problem = $"entry \"{key}\" has no value";
        return problem == null ? value : null;
    }

    private static PreferenceValue? ReadTagged(ref Utf8JsonReader reader, string key, string? tag, out string? problem)
    {
        problem = null;
        var token = reader.TokenType;
        try
        {
            switch (tag)
            {
                // A whole number as written: 1.5, 1e2 and 2147483648 are not an int this store wrote.
                case IntTag when token == JsonTokenType.Number && IsPlainInteger(reader.ValueSpan) && reader.TryGetInt32(out var i):
                    return PreferenceValue.Of(i);
                case FloatTag when token == JsonTokenType.Number && reader.TryGetSingle(out var x) && float.IsFinite(x):
                    return PreferenceValue.Of(x);
                case FloatTag when token == JsonTokenType.String && NonFinite(reader.GetString()) is { } special:
                    return PreferenceValue.Of(special);
                case StringTag when token == JsonTokenType.String:
                    return PreferenceValue.Of(reader.GetString()!);
            }
        }
        catch (InvalidOperationException)
        {
            // Text that is valid JSON but not valid UTF-16 (an unpaired surrogate escape).
            problem = $"entry \"{key}\" holds text that is not valid Unicode";
            return null;
        }
        reader.Skip();
        problem = tag is IntTag or FloatTag or StringTag
            ? $"entry \"{key}\" has a {tag} tag with a {token} value out of range or of the wrong kind"
            : $"entry \"{key}\" has an unknown type tag \"{tag}\"";
        return null;
    }

    private static bool IsPlainInteger(ReadOnlySpan<byte> digits) => !digits.ContainsAny((byte)'.', (byte)'e', (byte)'E');

    private static string FirstLine(string text) => text.Split('\n')[0].Trim();

    private static float? NonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };
}
