namespace Quendrix.Platform.Physics;

/// <summary>A hinge motor: the target speed in degrees per second and the largest torque it may use.</summary>
public struct JointMotor
{
    public float TargetVelocity;
    public float Force;
    public bool FreeSpin;

    public JointMotor(float targetVelocity, float force)
    {
        TargetVelocity = targetVelocity;
        Force = force;
        FreeSpin = false;
    }
}
