using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the hit point, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the cast's origin along its direction.</summary>
    public float Distance;

    public Collider? Collider;

    /// <summary>The rigid body of the hit collider, if it has one.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the hit collider's rigid body, or of the collider when it has none.</summary>
    public readonly Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;

    public override readonly string ToString() => $"Hit {Collider} at {Point} (distance {Distance})";
}
