namespace Quendrix.Game.Framework.Json;

/// <summary>The tags of the byte-stream form.</summary>
public enum WomJSONBinaryTag
{
    Array = 1,
    Object = 2,
    Value = 3,
    IntValue = 4,
    DoubleValue = 5,
    BoolValue = 6,
    FloatValue = 7,
}
