namespace Quendrix.Game.Framework.Json;

/// <summary>Marks a public instance field to be stored in JSON text under <see cref="Key"/>.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public class JsonFieldAttribute : Attribute
{
    private readonly string _key;

    public string Key => _key;

    public JsonFieldAttribute(string aKey)
    {
        _key = aKey;
    }
}
