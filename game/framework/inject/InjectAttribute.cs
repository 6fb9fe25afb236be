namespace Quendrix.Game.Framework.Inject;

/// <summary>Marks a public instance field or property to be filled by the injection container.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public class InjectAttribute : Attribute
{
    /// <summary>The registration key; null when the attribute is used without argument.</summary>
    public string? Key { get; set; }

    public InjectAttribute()
    {
    }

    public InjectAttribute(string aKey)
    {
        Key = aKey;
    }
}
