using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Quendrix.Game.Framework.Utils.Extensions;
using Quendrix.Platform.Math;

namespace Quendrix.Game.Framework.Json;

/// <summary>
/// A node of the JSON tree: an object, an array, a value, or the placeholder of a
/// member or element that does not exist. Every node keeps the key it was added under and a value
/// text; the typed views read and write that text.
/// </summary>
public class WomJSONItem
{
    protected string _key = string.Empty;
    protected string _value = string.Empty;

    // ---- structure (the base does nothing or returns none) ----

    public virtual void Add(WomJSONItem aItem) => Add(string.Empty, aItem);

    public virtual void Add(string aKey, string aValue) => Add(aKey, new WomJSONData(aValue));

    public virtual void Add(string aKey, WomJSONItem aItem)
    {
    }

    public virtual WomJSONItem? Remove(string aKey) => null;

    public virtual WomJSONItem? Remove(int aIndex) => null;

    public virtual WomJSONItem? Remove(WomJSONItem aItem) => aItem;

    public virtual WomJSONItem this[string aKey]
    {
        get => null!;
        set { }
    }

    public virtual WomJSONItem this[int aIndex]
    {
        get => null!;
        set { }
    }

    public virtual IEnumerable<WomJSONItem> Children
    {
        get { yield break; }
    }

    /// <summary>The number of members or elements; 0 for a value.</summary>
    public virtual int Count => 0;

    /// <summary>
    /// Whether <see cref="Query"/> finds a node at the path: keys of objects and indices of arrays
    /// separated by "/" .
    /// </summary>
    public virtual bool QueryCheck(string aPath) => Query(aPath) is not null;

    /// <summary>The node at a "/"-separated path of keys and indices, or none; looking up changes nothing.</summary>
    public virtual WomJSONItem? Query(string aPath)
    {
        WomJSONItem? current = this;
        foreach (var part in aPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current switch
            {
                WomJSONObject o => o.Get(part),
                WomJSONArray a => int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? a.Get(i) : null,
                _ => null,
            };
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>The tree laid out over several lines, each member indented by the prefix and three blanks.</summary>
    public virtual string Export(string aPrefix) => ToString();

    public virtual string Key => _key;

    internal void SetKey(string aKey) => _key = aKey;

    public virtual string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    public virtual bool HasChildren => Count > 0;

    public virtual int NumChildren => Count;

    // ---- typed views of the value text ----

    public virtual int AsInt
    {
        get => int.TryParse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        set => Value = value.ToString(CultureInfo.InvariantCulture);
    }

    public virtual float AsFloat
    {
        get => WomJSONNumber.ReadFloat(Value);
        set => Value = WomJSONNumber.Format(value);
    }

    public virtual double AsDouble
    {
        get => WomJSONNumber.ReadDouble(Value);
        set => Value = WomJSONNumber.Format(value);
    }

    public virtual bool AsBool
    {
        get => bool.TryParse(Value, out var v) && v;
        set => Value = value ? "True" : "False";
    }

    public virtual Vector2 AsVector2
    {
        get
        {
            var parts = Value.Split(' ');
            return parts.Length >= 2 ? new Vector2(WomJSONNumber.ReadFloat(parts[0]), WomJSONNumber.ReadFloat(parts[1])) : Vector2.Zero;
        }
        set => Value = string.Format("{0} {1}", WomJSONNumber.Format(value.X), WomJSONNumber.Format(value.Y));
    }

    public virtual Vector3 AsVector3
    {
        get
        {
            var parts = Value.Split(' ');
            return parts.Length >= 3
                ? new Vector3(WomJSONNumber.ReadFloat(parts[0]), WomJSONNumber.ReadFloat(parts[1]), WomJSONNumber.ReadFloat(parts[2]))
                : Vector3.Zero;
        }
        set => Value = string.Format("{0} {1} {2}", WomJSONNumber.Format(value.X), WomJSONNumber.Format(value.Y), WomJSONNumber.Format(value.Z));
    }

    public virtual Quaternion AsQuaternion
    {
        get
        {
            var parts = Value.Split(' ');
            return parts.Length >= 4
                ? new Quaternion(WomJSONNumber.ReadFloat(parts[0]), WomJSONNumber.ReadFloat(parts[1]),
                    WomJSONNumber.ReadFloat(parts[2]), WomJSONNumber.ReadFloat(parts[3]))
                : default;
        }
        set => Value = string.Format("{0} {1} {2} {3}", WomJSONNumber.Format(value.X), WomJSONNumber.Format(value.Y),
            WomJSONNumber.Format(value.Z), WomJSONNumber.Format(value.W));
    }

    /// <summary>RRGGBBAA, upper-case, no prefix; reading a text of another form is an error.</summary>
    public virtual Color AsColor
    {
        get => ("#" + Value).ToColor();
        set => Value = value.ToHex(true);
    }

    public virtual WomJSONObject? AsObject => this as WomJSONObject;

    public virtual WomJSONArray? AsArray => this as WomJSONArray;

    // ---- byte-stream form ----

    /// <summary>Writes the byte-stream form.</summary>
    public virtual void Serialize(BinaryWriter aWriter)
    {
    }

    /// <summary>Reads a node written by <see cref="Serialize"/>.</summary>
    public static WomJSONItem Deserialize(BinaryReader aReader)
    {
        var tag = (WomJSONBinaryTag)aReader.ReadByte();
        switch (tag)
        {
            case WomJSONBinaryTag.Array:
            {
                var count = aReader.ReadInt32();
                var array = new WomJSONArray();
                for (var i = 0; i < count; i++) array.Add(Deserialize(aReader));
                return array;
            }
            case WomJSONBinaryTag.Object:
            {
                var count = aReader.ReadInt32();
                var obj = new WomJSONObject();
                for (var i = 0; i < count; i++)
                {
                    var key = aReader.ReadString();
                    obj.Add(key, Deserialize(aReader));
                }
                return obj;
            }
            case WomJSONBinaryTag.Value: return new WomJSONData(aReader.ReadString());
            case WomJSONBinaryTag.IntValue: return new WomJSONData(aReader.ReadInt32().ToString(CultureInfo.InvariantCulture));
            case WomJSONBinaryTag.DoubleValue: return new WomJSONData(aReader.ReadDouble().ToString("R", CultureInfo.InvariantCulture));
            case WomJSONBinaryTag.BoolValue: return new WomJSONData(aReader.ReadBoolean() ? "True" : "False");
            case WomJSONBinaryTag.FloatValue: return new WomJSONData(aReader.ReadSingle().ToString("R", CultureInfo.InvariantCulture));
            default: throw new InvalidDataException("WomJSON: unknown binary tag " + (int)tag + ".");
        }
    }

    // ---- text ----

    /// <summary>
    /// "" for none; otherwise the text with the quotation mark, backslash, line feed, carriage
    /// return, tab, backspace and form feed escaped by a backslash; every other character unchanged.
    /// </summary>
    public static string Escape(string? aText)
    {
        if (aText == null) return string.Empty;
        var sb = new StringBuilder(aText.Length + 8);
        foreach (var c in aText)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    public override string ToString() => string.Empty;

    // ---- equality: a placeholder compares equal to none ----

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public static bool operator ==(WomJSONItem? aA, object? aB)
    {
        if (aB is null && (aA is null || aA is WomJSONFactory)) return true;
        if (aA is null && aB is WomJSONFactory) return true;
        return ReferenceEquals(aA, aB);
    }

    public static bool operator !=(WomJSONItem? aA, object? aB) => !(aA == aB);
}
