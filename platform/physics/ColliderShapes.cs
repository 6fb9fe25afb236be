/*
 * Extends the engine's box, sphere, hull, capsule and transformed shapes so that each carries the
 * Collider it was made for. Code holding a plain engine shape can test it for IColliderShape and
 * get from there to the collider.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

/// <summary>An engine shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    /// <summary>
    /// The implementations set this only in their constructors, so a shape keeps one owner for
    /// life.
    /// </summary>
    Collider Collider { get; }
}

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider owner, JVector size) : base(size) { Collider = owner; }
    public Collider Collider { get; }
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider owner, float radius) : base(radius) { Collider = owner; }
    public Collider Collider { get; }
}

internal sealed class ColliderHullShape : ConvexHullShape, IColliderShape
{
    public ColliderHullShape(Collider owner, List<JTriangle> triangles) : base(triangles) { Collider = owner; }
    public Collider Collider { get; }
}

internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    /// <summary>
    /// The wrapper needs the owner too: inner is typed as a plain RigidBodyShape, which does not
    /// expose a Collider.
    /// </summary>
    public ColliderTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
        : base(inner, translation, transform)
    {
        Collider = owner;
    }

    public Collider Collider { get; }
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider owner, float radius, float length) : base(radius, length) { Collider = owner; }
    public Collider Collider { get; }
}
