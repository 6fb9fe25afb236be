namespace Quendrix.Platform.Physics;

/// <summary>Discrete collision tests, or continuous ones for fast bodies (costlier).</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
