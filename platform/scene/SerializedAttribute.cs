namespace Quendrix.Platform.Scene;

/// <summary>
/// Marks a non-public field as part of a component's saved state: it is copied when the object is
/// cloned and can be set from content files. Public fields are saved unless marked
/// <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
