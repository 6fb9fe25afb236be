namespace Quendrix.Game.Core.Utils;

/// <summary>Marks a 2D vector field as a range between two limits, for editing tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class MinMaxRangeAttribute : Attribute
{
    public float minLimit;
    public float maxLimit;

    public MinMaxRangeAttribute(float minLimit, float maxLimit)
    {
        this.minLimit = minLimit;
        this.maxLimit = maxLimit;
    }
}
