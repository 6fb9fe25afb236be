using System.Collections.Concurrent;
using System.Reflection;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Content;

/// <summary>
/// The fields content may set on a type: exactly the saved fields cloning copies (public fields
/// unless [NonSerialized], non-public ones marked [Serialized]). A field is named as in the code;
/// a non-public field with a leading underscore may also be named without it ("enabled" for
/// "_enabled") when that name is free. A field may carry its own content name
/// (<see cref="ContentKeyAttribute"/>), and a type marked <see cref="ContentCamelCaseAttribute"/>
/// takes its fields' camelCase names.
/// </summary>
internal sealed class FieldTable
{
    private static readonly ConcurrentDictionary<Type, FieldTable> Tables = new();
    private readonly Dictionary<string, FieldInfo> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<FieldInfo, ContentRangeAttribute> _ranges = new();

    private FieldTable(Type type)
    {
        var fields = Cloner.SavedFields(type);
        CamelCase = type.IsDefined(typeof(ContentCamelCaseAttribute), false);
        foreach (var f in fields)
            if (f.GetCustomAttribute<ContentKeyAttribute>() is { } key) _byName[key.Name] = f;
        foreach (var f in fields)
        {
            _byName.TryAdd(f.Name, f);
            if (f.IsDefined(typeof(ContentColorNamesAttribute), false)) ColorNames.Add(f);
            if (f.GetCustomAttribute<ContentRangeAttribute>() is { } range) _ranges[f] = range;
        }
        foreach (var f in fields)
        {
            if (f.Name.Length > 1 && f.Name[0] == '_') _byName.TryAdd(f.Name[1..], f);
            if (CamelCase && f.Name.Length > 0) _byName.TryAdd(char.ToLowerInvariant(f.Name[0]) + f.Name[1..], f);
        }
        Type = type;
    }

    public Type Type { get; }

    /// <summary>True when content names the fields as written in the file rather than as in the code.</summary>
    public bool CamelCase { get; }

    /// <summary>The fields whose colours name colours for the rest of the file; read first.</summary>
    public List<FieldInfo> ColorNames { get; } = new();

    public static FieldTable Of(Type type) => Tables.GetOrAdd(type, t => new FieldTable(t));

    public FieldInfo? Find(string name) => _byName.TryGetValue(name, out var f) ? f : null;

    /// <summary>The values a number field may take, when it says.</summary>
    public ContentRangeAttribute? Range(FieldInfo f) => _ranges.Count > 0 && _ranges.TryGetValue(f, out var r) ? r : null;

    /// <summary>A saved field whose name differs only in letter case, for hints.</summary>
    public string? CaseHint(string name) =>
        _byName.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
}
