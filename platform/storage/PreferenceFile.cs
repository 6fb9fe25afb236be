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

    /// <summary>Reads a whole file; throws <see cref="InvalidDataException"/> or <see cref="JsonException"/> when it is not one.</summary>
    public static Dictionary<string, PreferenceValue> Read(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file is not a JSON object");
        if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out var f) || f != Format)
            throw new InvalidDataException($"missing or unknown \"format\" (expected {Format})");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("missing \"values\" object");

        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var entry in values.EnumerateObject())
            result[entry.Name] = ReadValue(entry);
        return result;
    }

    private static PreferenceValue ReadValue(JsonProperty entry)
    {
        var e = entry.Value;
        if (e.ValueKind != JsonValueKind.Object)
            throw Bad(entry.Name, "is not an object");
        using var fields = e.EnumerateObject();
        if (!fields.MoveNext())
            throw Bad(entry.Name, "has no value");
        var field = fields.Current;
        if (fields.MoveNext())
            throw Bad(entry.Name, "has more than one value");

        var v = field.Value;
        switch (field.Name)
        {
            case IntTag when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                return PreferenceValue.Of(i);
            case FloatTag when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var x) && float.IsFinite(x):
                return PreferenceValue.Of(x);
            case FloatTag when v.ValueKind == JsonValueKind.String && NonFinite(v.GetString()) is { } special:
                return PreferenceValue.Of(special);
            case StringTag when v.ValueKind == JsonValueKind.String:
                return PreferenceValue.Of(v.GetString()!);
            case IntTag or FloatTag or StringTag:
                throw Bad(entry.Name, $"has a {field.Name} tag with a {v.ValueKind} value out of range or of the wrong kind");
            default:
                throw Bad(entry.Name, $"has an unknown type tag \"{field.Name}\"");
        }
    }

    private static float? NonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    private static InvalidDataException Bad(string key, string problem) => new($"entry \"{key}\" {problem}");
}
