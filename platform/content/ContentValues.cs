/*
 * Converts YamlDotNet nodes into typed values for one file per instance. The scalar readers start
 * from Text and then parse, vectors and colour lists go through Floats and so through Number, and
 * a node that doesn't fit ends in a thrown Error rather than a default value. An instance
 * remembers two things between calls: Context, which the builder changes as it moves from object
 * to object, and the colour names, so DefineColor has to run before Color meets the name. Only the
 * table of enum names is shared between instances.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Quendrix.Platform.Math;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;
using Color = Quendrix.Platform.Math.Color;

namespace Quendrix.Platform.Content;

/// <summary>
/// How every content reader turns YAML nodes into values: texts, booleans, numbers (with their
/// allowed range), enums, vectors, rotations, colours (hex, lists, or names the file defines),
/// lists and resource paths. Every fault is a <see cref="ContentException"/> naming the file, the
/// node's line and column and the field.
/// </summary>
internal sealed class ContentValues
{
    /// <summary>
    /// Null until the first DefineColor, which Color also uses to decide whether its fault mentions
    /// names. Lookup is case exact, and defining a name again replaces its colour.
    /// </summary>
    private Dictionary<string, Color>? _colorNames;

    public ContentValues(string file) => File = file;

    /// <summary>The file as messages name it (relative to the content root).</summary>
    public string File { get; }

    /// <summary>Appended to every fault while set: where in the file's object tree the reader is.</summary>
    public string? Context { get; set; }

    /// <summary>Lets <paramref name="name"/> stand for a colour in the rest of the file.</summary>
    public void DefineColor(string name, Color color) => (_colorNames ??= new(StringComparer.Ordinal))[name] = color;

    /// <summary>
    /// Only builds the exception; the caller throws it. The position comes from the node passed in,
    /// so pass the innermost node at fault rather than its parent.
    /// </summary>
    public ContentException Error(YamlNode node, string? field, string reason)
    {
        // A reason that already holds the note, as FileBuilder.OwnerNote writes it, is left alone,
        // so the object isn't named twice. The test goes by the exact words, so the two places
        // must change together.
        if (Context != null && !reason.Contains("(on object '", StringComparison.Ordinal))
            reason += $" (on object '{Context}')";
        return new ContentException(File, (int)node.Start.Line, (int)node.Start.Column, field, reason);
    }

    // ---- structure ----

    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    /// <summary>
    /// A scalar key is taken as its text, so a key written 12 gives "12"; a list or map used as a
    /// key is a fault.
    /// </summary>
    public string Key(YamlNode k) => k is YamlScalarNode { Value: { } v }
        ? v
        : throw Error(k, null, "Keys are plain names.");

    /// <summary>
    /// Gives the scalar as written, untrimmed and without regard to null: "~" comes back as "~" and
    /// a missing value as "". Callers for whom null means something ask IsNull first.
    /// </summary>
    public string Text(YamlNode node, string? field, string what = "a text")
    {
        if (node is YamlScalarNode s) return s.Value ?? "";
        throw Error(node, field, $"Expected {what}, got {Describe(node)}.");
    }

    public YamlMappingNode Map(YamlNode node, string? field, string expected) =>
        node as YamlMappingNode ?? throw Error(node, field, $"{expected} Got {Describe(node)}.");

    /// <summary>
    /// A null node counts as an empty list, so a key such as "children:" with nothing after it is
    /// accepted. The empty result is a fixed-size array; treat the result as read-only.
    /// </summary>
    public IList<YamlNode> Seq(YamlNode node, string field)
    {
        if (node is YamlSequenceNode seq) return seq.Children;
        if (IsNull(node)) return Array.Empty<YamlNode>();
        throw Error(node, field, $"Expected a list, got {Describe(node)}.");
    }

    /// <summary>
    /// TryNormalize decides what a path may look like; its problem text becomes the reason of the
    /// fault, placed at this node.
    /// </summary>
    public string ResourcePath(YamlNode node, string field)
    {
        var raw = Text(node, field, "a resource path");
        if (!ContentPaths.TryNormalize(raw, false, out var path, out var problem)) throw Error(node, field, problem!);
        return path;
    }

    // ---- scalars ----

    public bool Bool(YamlNode node, string field)
    {
        // Letter case is ignored but nothing else is: "True" passes, while "yes", "1" or a quoted
        // text with a space around it is a fault.
        var s = Text(node, field, "true or false");
        if (string.Equals(s, "true", StringComparison.OrdinalIgnoreCase)) return true;
        if (string.Equals(s, "false", StringComparison.OrdinalIgnoreCase)) return false;
        throw Error(node, field, $"Expected true or false, got '{s}'.");
    }

    public float Float(YamlNode node, string field) => (float)Number(node, typeof(float), field);

    /// <summary>A number of that type; with a range, one outside it (or not a number at all) is a fault.</summary>
    public object Number(YamlNode node, Type t, string field, ContentRangeAttribute? range = null)
    {
        // Parsing comes first, so a text that is no number is reported as such and only a real
        // number reaches the range test. The result is boxed as exactly type t, which callers rely
        // on when they unbox it.
        var value = ParseNumber(node, t, field);
        if (range != null)
        {
            var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            // Written as a negated "inside" test because NaN fails both comparisons and so becomes
            // a fault; "d < Min || d > Max" would let it through. Both ends belong to the range:
            // with 0..1, 1 passes and 1.5 doesn't.
            if (!(d >= range.Min && d <= range.Max))
                throw Error(node, field, $"{Text(node, field)} is outside {range.Min.ToString(CultureInfo.InvariantCulture)}..{range.Max.ToString(CultureInfo.InvariantCulture)}.");
        }
        return value;
    }

    private object ParseNumber(YamlNode node, Type t, string field)
    {
        var s = Text(node, field, "a number");
        var inv = CultureInfo.InvariantCulture;
        switch (Type.GetTypeCode(t))
        {
            // Invariant culture and NumberStyles.Float accept "1.5" and "2e3" on every machine,
            // but no thousands separators, so "1,5" is a fault.
            case TypeCode.Single:
                if (float.TryParse(s, NumberStyles.Float, inv, out var f)) return f;
                break;
            case TypeCode.Double:
                if (double.TryParse(s, NumberStyles.Float, inv, out var d)) return d;
                break;
            case TypeCode.Decimal:
                if (decimal.TryParse(s, NumberStyles.Float, inv, out var m)) return m;
                break;
            case TypeCode.Char:
                if (s.Length == 1) return s[0];
                throw Error(node, field, $"Expected one character, got '{s}'.");
            // Parsed apart from the other whole numbers because the upper half of its values
            // doesn't fit the long they go through.
            case TypeCode.UInt64:
                if (ulong.TryParse(s, NumberStyles.Integer, inv, out var ul)) return ul;
                break;
            // All of these are read as a long and then narrowed with a range check: "300" for a
            // byte parses, overflows in ChangeType and is reported as out of range. "1.5", or a
            // number too big for a long, already fails the parse and gets the whole-number
            // message.
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64:
                if (long.TryParse(s, NumberStyles.Integer, inv, out var l))
                {
                    try { return Convert.ChangeType(l, t, inv); }
                    catch (OverflowException) { throw Error(node, field, $"{s} is out of range for {Pretty(t)}."); }
                }
                throw Error(node, field, $"Expected a whole number, got '{s}'.");
            default:
                throw Error(node, field, $"Fields of type {Pretty(t)} cannot be set from content.");
        }
        throw Error(node, field, $"Expected a number, got '{s}'.");
    }

    /// <summary>
    /// An enum member by name (a name given with <see cref="ContentKeyAttribute"/> first, then the member's
    /// own name, letter case exact) or by number.
    /// </summary>
    public object Enum(YamlNode node, Type t, string field)
    {
        var s = Text(node, field, $"a {t.Name} name").Trim();
        // Content names win over member names, so a content name equal to another member's own
        // name selects the member that carries it.
        if (ContentNames(t) is { } byName && byName.TryGetValue(s, out var named)) return named;
        // Texts starting with a digit or a minus are left to the int parse below. TryParse also
        // takes a comma list, so "A, B" gives the two members' bits combined.
        if (s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && System.Enum.TryParse(t, s, false, out var v)) return v!;
        // The number isn't checked against the members, so a value without a name is accepted, as
        // combined flags need.
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return System.Enum.ToObject(t, n);
        var names = t.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(m => m.GetCustomAttribute<ContentKeyAttribute>()?.Name ?? m.Name).ToArray();
        var list = string.Join(", ", names.Take(16)) + (names.Length > 16 ? ", ..." : "");
        throw Error(node, field, $"'{s}' is not a {t.Name} ({list}).");
    }

    /// <summary>
    /// Filled once per enum type, with null stored for enums without content names so that
    /// reflection isn't repeated for them either.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, object>?> EnumNames = new();

    /// <summary>The members of an enum that carry a content name, by that name; null when none does.</summary>
    private static Dictionary<string, object>? ContentNames(Type t) => EnumNames.GetOrAdd(t, static e =>
    {
        // Created at the first marked member, hence null when none is. If two members carry the
        // same content name, the later one replaces the earlier.
        Dictionary<string, object>? names = null;
        foreach (var member in e.GetFields(BindingFlags.Public | BindingFlags.Static))
            if (member.GetCustomAttribute<ContentKeyAttribute>() is { } key)
                (names ??= new(StringComparer.Ordinal))[key.Name] = member.GetValue(null)!;
        return names;
    });

    // ---- vectors and colours ----

    public float[] Floats(YamlNode node, string field, int min, int max)
    {
        // The wording fits an exact count or two neighbouring ones, such as 3 and 4; a wider span
        // would need another text.
        var count = min == max ? $"{min}" : $"{min} or {max}";
        if (node is not YamlSequenceNode seq)
            throw Error(node, field, $"Expected a list of {count} numbers, got {Describe(node)}.");
        if (seq.Children.Count < min || seq.Children.Count > max)
            throw Error(node, field, $"Expected {count} numbers, got {seq.Children.Count}.");
        var r = new float[seq.Children.Count];
        // An item's fault carries the name of the whole field, but its line and column are those
        // of the item.
        for (var i = 0; i < r.Length; i++) r[i] = Float(seq.Children[i], field);
        return r;
    }

    public Vector2 Vector2(YamlNode node, string field)
    {
        var f = Floats(node, field, 2, 2);
        return new Vector2(f[0], f[1]);
    }

    public Vector3 Vector3(YamlNode node, string field)
    {
        var f = Floats(node, field, 3, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    public Vector4 Vector4(YamlNode node, string field)
    {
        var f = Floats(node, field, 4, 4);
        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    /// <summary>[x, y, z] Euler angles in degrees, or [x, y, z, w].</summary>
    public Quaternion Rotation(YamlNode node, string field)
    {
        // Three numbers go to QMath.Euler; four are scaled to unit length, so [0, 0, 0, 2] becomes
        // [0, 0, 0, 1].
        var f = Floats(node, field, 3, 4);
        return f.Length == 3 ? QMath.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
    }

    public Color Color(YamlNode node, string field)
    {
        if (node is YamlScalarNode)
        {
            var s = Text(node, field).Trim();
            // Names the file defines are tried before hex. Hex texts must be quoted in the file,
            // since an unquoted # after a space starts a YAML comment and leaves the value null.
            if (_colorNames != null && _colorNames.TryGetValue(s, out var named)) return named;
            if (s.StartsWith('#') && Math.Color.TryParseHex(s, out var c)) return c;
            var names = _colorNames == null ? "" : ", or a colour this file names";
            throw Error(node, field, $"A colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]{names}; got '{s}'.");
        }
        var f = Floats(node, field, 3, 4);
        // Alpha is 1 when only three numbers are given. The components are taken as they are,
        // without a range check.
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    public Color32 Color32(YamlNode node, string field)
    {
        // Texts share Color's names and hex forms and are converted on return; only lists are read
        // differently, as whole numbers in 0..255.
        if (node is YamlScalarNode) return Color(node, field);
        if (node is not YamlSequenceNode { Children.Count: 3 or 4 } seq)
            throw Error(node, field, $"A colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..255; got {Describe(node)}.");
        var b = new byte[4];
        b[3] = 255;
        // Reading as a byte makes 256, -1 and 0.5 faults. Slot 3 was set to 255 beforehand, so
        // [255, 128, 0] comes out opaque.
        for (var i = 0; i < seq.Children.Count; i++) b[i] = (byte)Number(seq.Children[i], typeof(byte), field);
        return new Color32(b[0], b[1], b[2], b[3]);
    }

    // ---- names for messages ----

    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a map",
        _ => "something else",
    };

    /// <summary>
    /// Works inwards through element and argument types, cutting the `1 suffix of generic names: a
    /// List&lt;float[]&gt; reads "List&lt;Single[]&gt;".
    /// </summary>
    public static string Pretty(Type t)
    {
        if (t.IsArray) return Pretty(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
            return $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Pretty))}>";
        return t.Name;
    }
}
