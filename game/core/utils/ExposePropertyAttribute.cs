namespace Quendrix.Game.Core.Utils;

/// <summary>Marks a property to be shown by editing tools.</summary>
[AttributeUsage(AttributeTargets.Property)]
public class ExposePropertyAttribute : Attribute
{
}
