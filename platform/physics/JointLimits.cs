namespace Quendrix.Platform.Physics;

/// <summary>The angle range of a hinge, in degrees from the pose it was made in.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;
    public float Bounciness;

    public JointLimits(float min, float max)
    {
        Min = min;
        Max = max;
        Bounciness = 0f;
    }
}
