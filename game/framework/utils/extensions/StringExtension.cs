using System.Globalization;
using System.Reflection;
using System.Text;
using Quendrix.Platform.Math;

namespace Quendrix.Game.Framework.Utils.Extensions;

/// <summary>String operations. <see cref="Nicify"/> uses one shared builder (main thread only).</summary>
public static class StringExtension
{
    private static readonly StringBuilder _builder = new();

    /// <summary>True for none, or for an empty text (after trimming blanks when asked).</summary>
    public static bool IsNullOrEmpty(this string? aText, bool aTrimSpaces = true)
    {
        if (aText == null) return true;
        return (aTrimSpaces ? aText.Trim() : aText).Length == 0;
    }

    /// <summary>The value of one hexadecimal digit.</summary>
    public static int HexToInt(this char aChar) => aChar switch
    {
        >= '0' and <= '9' => aChar - '0',
        >= 'a' and <= 'f' => aChar - 'a' + 10,
        >= 'A' and <= 'F' => aChar - 'A' + 10,
        _ => throw new FormatException("`" + aChar + "` is not a hexadecimal digit."),
    };

    /// <summary>
    /// A colour from hexadecimal text after dropping a leading "#": more than 5 digits give two digits
    /// per channel (alpha when exactly 8); up to 5 digits give one doubled digit per channel (alpha
    /// when exactly 4). Alpha is 1 when not given.
    /// </summary>
    public static Color HexToColor(this string aHex)
    {
        var s = aHex.StartsWith('#') ? aHex.Substring(1) : aHex;
        if (s.Length > 5)
        {
            var r = s[0].HexToInt() * 16 + s[1].HexToInt();
            var g = s[2].HexToInt() * 16 + s[3].HexToInt();
            var b = s[4].HexToInt() * 16 + s[5].HexToInt();
            var a = s.Length == 8 ? s[6].HexToInt() * 16 + s[7].HexToInt() : 255;
            return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        }
        else
        {
            var r = s[0].HexToInt() * 17;
            var g = s[1].HexToInt() * 17;
            var b = s[2].HexToInt() * 17;
            var a = s.Length == 4 ? s[3].HexToInt() * 17 : 255;
            return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        }
    }

    /// <summary>
    /// "" for none or empty; else the first character upper-cased, each "_" replaced by a blank, and a
    /// blank inserted before an upper-case letter or before a digit that follows a non-digit, unless
    /// the previous character of the input is "_" or a blank.
    /// </summary>
    public static string Nicify(this string? aText)
    {
        if (string.IsNullOrEmpty(aText)) return string.Empty;
        var sb = _builder;
        sb.Clear();
        for (var i = 0; i < aText.Length; i++)
        {
            var c = aText[i];
            if (i == 0)
            {
                sb.Append(c == '_' ? ' ' : char.ToUpperInvariant(c));
                continue;
            }
            var previous = aText[i - 1];
            var separated = previous == '_' || previous == ' ';
            if (!separated && (char.IsUpper(c) || (char.IsDigit(c) && !char.IsDigit(previous)))) sb.Append(' ');
            sb.Append(c == '_' ? ' ' : c);
        }
        var result = sb.ToString();
        sb.Clear();
        return result;
    }

    /// <summary>
    /// <paramref name="aDefaultValue"/> for none or empty; otherwise the text as a number with only a
    /// decimal point allowed, in the invariant culture, or 0 when it does not parse.
    /// </summary>
    public static float ToFloat(this string? aText, float aDefaultValue = 0f)
    {
        if (string.IsNullOrEmpty(aText)) return aDefaultValue;
        return float.TryParse(aText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }

    /// <summary>The path up to its last separator ("/" if it has one, else "\"), ignoring one trailing separator.</summary>
    public static string Parent(this string aPath)
    {
        if (aPath.Length < 2) return aPath;
        var separator = aPath.Contains('/') ? '/' : '\\';
        var trimmed = aPath[^1] == separator ? aPath.Substring(0, aPath.Length - 1) : aPath;
        var index = trimmed.LastIndexOf(separator);
        return index < 0 ? aPath : trimmed.Substring(0, index);
    }

    /// <summary>The last path element, without its extension and without a trailing slash.</summary>
    public static string FileOrDirectoryName(this string aPath)
    {
        var s = aPath;
        if (s.Length > 0 && (s[^1] == '/' || s[^1] == '\\')) s = s.Substring(0, s.Length - 1);
        var slash = s.LastIndexOfAnySlash();
        var name = slash >= 0 ? s.Substring(slash + 1) : s;
        var dot = name.LastIndexOf('.');
        return dot >= 0 ? name.Substring(0, dot) : name;
    }

    /// <summary>The index of the last "/", or else of the last "\", or −1.</summary>
    public static int LastIndexOfAnySlash(this string aPath)
    {
        var index = aPath.LastIndexOf('/');
        return index >= 0 ? index : aPath.LastIndexOf('\\');
    }

    /// <summary>
    /// With an object: follows the dot-separated path through properties (or fields) of the object
    /// and returns the end value. Without: the path up to the last dot names a type (searched in
    /// every loaded module) and the last element a static property or field. Any error gives the
    /// default, logged with <see cref="A.Error"/> when asked.
    /// </summary>
    public static T EvalAsProperty<T>(this string aPath, object? aObj = null, bool aLogErrors = false)
    {
        const BindingFlags instance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        const BindingFlags statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        try
        {
            object? current;
            if (aObj != null)
            {
                current = aObj;
                foreach (var element in aPath.Split('.'))
                    current = ReadMember(current!.GetType(), current, element, instance);
            }
            else
            {
                var dot = aPath.LastIndexOf('.');
                if (dot < 0) throw new ArgumentException("`" + aPath + "` names no type.");
                var typeName = aPath.Substring(0, dot);
                var type = AppDomain.CurrentDomain.GetAssemblies()
                    .Select(a => a.GetType(typeName, false))
                    .FirstOrDefault(t => t != null)
                    ?? throw new TypeLoadException("Type `" + typeName + "` not found.");
                current = ReadMember(type, null, aPath.Substring(dot + 1), statics);
            }
            return (T)current!;
        }
        catch (Exception e)
        {
            if (aLogErrors) A.Error("EvalAsProperty error (" + e.Message + ")\n" + e.StackTrace, "StringExtension");
            return default!;
        }
    }

    private static object? ReadMember(Type aType, object? aTarget, string aName, BindingFlags aFlags)
    {
        var property = aType.GetProperty(aName, aFlags);
        if (property != null) return property.GetValue(aTarget);
        var field = aType.GetField(aName, aFlags);
        if (field != null) return field.GetValue(aTarget);
        throw new MissingMemberException(aType.Name, aName);
    }
}
