namespace Quendrix.Platform.Physics;

/// <summary>One angle limit of a character joint, in degrees.</summary>
public struct SoftJointLimit
{
    public float Limit;
    public float Bounciness;

    public SoftJointLimit(float limit)
    {
        Limit = limit;
        Bounciness = 0f;
    }
}
