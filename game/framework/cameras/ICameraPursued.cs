using System.Numerics;

namespace Quendrix.Game.Framework.Cameras;

/// <summary>A target the 2D camera follower pursues.</summary>
public interface ICameraPursued
{
    /// <summary>The target's world position.</summary>
    Vector3 Position { get; }

    /// <summary>The target's velocity in world units per second.</summary>
    Vector2 Velocity { get; }
}
