namespace Quendrix.Platform.Animation;

/// <summary>Which value an animation event passes to its method.</summary>
public enum AnimationEventParameter
{
    None,
    Float,
    Int,
    String,
}
