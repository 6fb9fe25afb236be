namespace Quendrix.Platform.Content;

/// <summary>
/// The name content gives a field or an enum member when it is not the code's own ("start" for
/// StartAngle, "exp" for Exponential). The code's name (or its camelCase form) still works too.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentKeyAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>The values a number field may take in content, both ends included.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}

/// <summary>
/// Marks a map of colours (<c>Dictionary&lt;string, Color&gt;</c>) whose names stand for their colours
/// wherever a colour goes in the rest of the file. It is read before the file's other keys.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentColorNamesAttribute : Attribute;

/// <summary>
/// A type content binds field by field that also takes keys no field matches one to one (a shorthand
/// such as <c>env: [attack, decay, sustain, release]</c>), or checks what its keys say together.
/// </summary>
public interface IContentKeys
{
    /// <summary>Reads a key before the fields are looked at; true when it was taken.</summary>
    bool ReadKey(string key, ContentValue value) => false;

    /// <summary>Called once every key of the map is read; <paramref name="map"/> is the whole map.</summary>
    void Read(ContentValue map) { }
}

/// <summary>
/// Content names this type's fields in camelCase ("amp" for Amp, "pitchStep" for PitchStep), as
/// hand-written designer files do; enum members still go by their names or <see cref="ContentKeyAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class ContentCamelCaseAttribute : Attribute;
