/*
 * Plain data for one condition; a condition created without arguments has an empty parameter name,
 * mode If and threshold 0, the same mode and threshold the other constructor defaults to.
 */
namespace Quendrix.Platform.Animation;

/// <summary>One test of a parameter that a transition needs.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public AnimatorConditionMode Mode = AnimatorConditionMode.If;
    public float Threshold;

    public AnimatorCondition()
    {
    }

    public AnimatorCondition(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }
}
