using System.Numerics;

namespace Quendrix.Platform.Physics;

/// <summary>One point where two colliders touch, as seen by the receiving collider.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation)
    {
        Point = point;
        Normal = normal;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
        Separation = separation;
    }

    public Vector3 Point { get; }

    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }

    /// <summary>Distance between the surfaces at this point (negative when they overlap).</summary>
    public float Separation { get; }
}
