namespace Quendrix.Platform.Physics;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over one fixed step (depends on mass).</summary>
    Force = 0,
    /// <summary>A continuous acceleration, applied over one fixed step (ignores mass).</summary>
    Acceleration = 5,
    /// <summary>An instant impulse in newton-seconds (depends on mass).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity (ignores mass).</summary>
    VelocityChange = 2,
}
