using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Math;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Json;

/// <summary>
/// JSON text of marked public fields. The reader is tuned to the writer's output: outside
/// quotes only digits survive, so a bare value is a non-negative whole number. The text form is the
/// stored format of the weapon models and the daily-bonus state.
/// </summary>
public static class WomJSON
{
    /// <summary>
    /// Turns text into a tree; none when the text holds no bracket. Raises
    /// "WomJSON Parse: To many closing brackets." and "WomJSON Parse: Quotation marks seems to be missed up.".
    /// </summary>
    public static WomJSONItem? Parse(string aJSON)
    {
        var stack = new Stack<WomJSONItem>();
        WomJSONItem? current = null;
        var token = new StringBuilder();
        var tokenName = string.Empty;
        var quoted = false;

        for (var i = 0; i < aJSON.Length; i++)
        {
            var c = aJSON[i];
            switch (c)
            {
                case '"':
                    quoted = !quoted;
                    break;

                case '{':
                case '[':
                    if (quoted)
                    {
                        token.Append(c);
                        break;
                    }
                    stack.Push(c == '{' ? new WomJSONObject() : new WomJSONArray());
                    current?.Add(tokenName.Trim(), stack.Peek());
                    tokenName = string.Empty;
                    token.Clear();
                    current = stack.Peek();
                    quoted = false;
                    break;

                case '}':
                case ']':
                    if (quoted)
                    {
                        token.Append(c);
                        break;
                    }
                    if (stack.Count == 0) throw new FormatException("WomJSON Parse: To many closing brackets.");
                    stack.Pop();
                    if (token.Length > 0 && current is not null) current.Add(tokenName.Trim(), new WomJSONData(token.ToString()));
                    tokenName = string.Empty;
                    token.Clear();
                    if (stack.Count > 0) current = stack.Peek();
                    break;

                case ':':
                    if (quoted)
                    {
                        token.Append(c);
                        break;
                    }
                    tokenName = token.ToString();
                    token.Clear();
                    break;

                case ',':
                    if (quoted)
                    {
                        token.Append(c);
                        break;
                    }
                    if (token.Length > 0 && current is not null) current.Add(tokenName, new WomJSONData(token.ToString()));
                    tokenName = string.Empty;
                    token.Clear();
                    break;

                case '\r':
                case '\n':
                    break;

                case '\\':
                    if (quoted && i + 1 < aJSON.Length)
                    {
                        var next = aJSON[i + 1];
                        switch (next)
                        {
                            case 't': token.Append('\t'); break;
                            case 'r': token.Append('\r'); break;
                            case 'n': token.Append('\n'); break;
                            case 'b': token.Append('\b'); break;
                            case 'f': token.Append('\f'); break;
                            case 'u':
                                if (i + 5 < aJSON.Length &&
                                    int.TryParse(aJSON.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                                    token.Append((char)code);
                                i += 4;
                                break;
                            default: token.Append(next); break;
                        }
                    }
                    i++;
                    break;

                default:
                    if (c >= '0' && c <= '9') token.Append(c);
                    else if (quoted) token.Append(c);
                    break;
            }
        }

        if (quoted) throw new FormatException("WomJSON Parse: Quotation marks seems to be missed up.");
        return current;
    }

    /// <summary>A new object holding the marked fields of <paramref name="aObject"/>, read as a <typeparamref name="T"/>.</summary>
    public static WomJSONObject Serialize<T>(object aObject)
    {
        var result = new WomJSONObject();
        foreach (var (field, key) in MarkedFields(typeof(T)))
        {
            var type = field.FieldType;
            var value = field.GetValue(aObject);
            if (type == typeof(string)) result[key].Value = (string?)value ?? string.Empty;
            else if (type == typeof(int)) result[key].AsInt = (int)value!;
            else if (type == typeof(float)) result[key].AsFloat = (float)value!;
            else if (type == typeof(bool)) result[key].AsBool = (bool)value!;
            else if (type == typeof(Vector2)) result[key].AsVector2 = (Vector2)value!;
            else if (type == typeof(Vector3)) result[key].AsVector3 = (Vector3)value!;
            else if (type == typeof(Quaternion)) result[key].AsQuaternion = (Quaternion)value!;
            else if (type == typeof(Color)) result[key].AsColor = (Color)value!;
            else if (type.IsEnum) result[key].Value = value!.ToString()!;
            else if (type == typeof(LayerMask))
            {
                var array = new WomJSONArray();
                foreach (var name in WomLayerMask.MaskToNames((LayerMask)value!)) array.Add(new WomJSONData(name));
                result.Add(key, array);
            }
            else if (type == typeof(float[]))
            {
                var array = new WomJSONArray();
                foreach (var f in (float[])value!)
                {
                    var node = new WomJSONData(string.Empty);
                    node.AsFloat = f;
                    array.Add(node);
                }
                result.Add(key, array);
            }
            else if (type == typeof(int[]))
            {
                var array = new WomJSONArray();
                foreach (var n in (int[])value!)
                {
                    var node = new WomJSONData(string.Empty);
                    node.AsInt = n;
                    array.Add(node);
                }
                result.Add(key, array);
            }
        }
        return result;
    }

    /// <summary>
    /// Writes the tree's values into the marked fields of <paramref name="aObject"/> and returns it.
    /// A missing key gives the field the empty value of its type; a field that cannot be read is left
    /// unchanged and reading goes on with the next field.
    /// </summary>
    public static object Deserialize<T>(WomJSONObject aData, object aObject)
    {
        foreach (var (field, key) in MarkedFields(typeof(T)))
        {
            var type = field.FieldType;
            try
            {
                object? value;
                if (type == typeof(string)) value = aData[key].Value;
                else if (type == typeof(int)) value = aData[key].AsInt;
                else if (type == typeof(float)) value = aData[key].AsFloat;
                else if (type == typeof(bool)) value = aData[key].AsBool;
                else if (type == typeof(Vector2)) value = aData[key].AsVector2;
                else if (type == typeof(Vector3)) value = aData[key].AsVector3;
                else if (type == typeof(Quaternion)) value = aData[key].AsQuaternion;
                else if (type == typeof(Color)) value = aData[key].AsColor;
                else if (type.IsEnum) value = WomEnum.Parse(type, aData[key].Value);
                else if (type == typeof(LayerMask))
                {
                    var array = aData[key].AsArray ?? throw new InvalidDataException("`" + key + "` is not an array.");
                    value = WomLayerMask.NamesToMask(array.Children.Select(n => n.Value).ToArray());
                }
                else if (type == typeof(int[]))
                {
                    var array = aData[key].AsArray ?? throw new InvalidDataException("`" + key + "` is not an array.");
                    var ints = new int[array.Count];
                    for (var i = 0; i < ints.Length; i++) ints[i] = array[i].AsInt;
                    value = ints;
                }
                else if (type == typeof(float[]))
                {
                    var array = aData[key].AsArray ?? throw new InvalidDataException("`" + key + "` is not an array.");
                    var floats = new float[array.Count];
                    for (var i = 0; i < floats.Length; i++) floats[i] = array[i].AsFloat;
                    value = floats;
                }
                else continue;
                field.SetValue(aObject, value);
            }
            catch (Exception)
            {
                // A field that cannot be read keeps its value; the next field is read.
            }
        }
        return aObject;
    }

    /// <summary>The public instance fields of the type (own, then inherited) that carry a key.</summary>
    private static IEnumerable<(FieldInfo Field, string Key)> MarkedFields(Type aType)
    {
        foreach (var field in MemberOrder.Fields(aType))
        {
            var attribute = field.GetCustomAttributes(typeof(JsonFieldAttribute), true).OfType<JsonFieldAttribute>().FirstOrDefault();
            if (attribute != null) yield return (field, attribute.Key);
        }
    }

    // ---- loaders (none is called by the game) ----

    /// <summary>Parses the text of a text asset.</summary>
    public static WomJSONItem? LoadFromAsText(string aText) => Parse(aText);

    /// <summary>Reads the byte-stream form from an asset's bytes.</summary>
    public static WomJSONItem LoadFromAsStream(byte[] aBytes)
    {
        using var stream = new MemoryStream(aBytes, false);
        return LoadFromStream(stream);
    }

    /// <summary>Parses the text asset of that resource path (a ".json" or ".txt" file); none when there is none.</summary>
    public static WomJSONItem? LoadFromResourcesAsText(string aName)
    {
        var file = Resources.FindFile(aName, ".json", ".txt");
        return file == null ? null : Parse(File.ReadAllText(file));
    }

    /// <summary>Reads the byte-stream form of the resource of that path (a ".bytes" file); none when there is none.</summary>
    public static WomJSONItem? LoadFromResourcesAsStream(string aName)
    {
        var file = Resources.FindFile(aName, ".bytes");
        return file == null ? null : LoadFromFileAsStream(file);
    }

    public static WomJSONItem? LoadFromFileAsText(string aFileName) => Parse(File.ReadAllText(aFileName));

    public static WomJSONItem LoadFromFileAsStream(string aFileName)
    {
        using var stream = File.OpenRead(aFileName);
        return LoadFromStream(stream);
    }

    public static WomJSONItem LoadFromStream(Stream aStream)
    {
        using var reader = new BinaryReader(aStream, Encoding.UTF8, true);
        return WomJSONItem.Deserialize(reader);
    }

    /// <summary>The type of that name, searched in every loaded module; none when there is none.</summary>
    public static Type? GetType(string aTypeName)
    {
        var type = Type.GetType(aTypeName, false);
        if (type != null) return type;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            type = assembly.GetType(aTypeName, false);
            if (type != null) return type;
        }
        return null;
    }
}
