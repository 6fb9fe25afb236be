using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// A solid (or, as a trigger, a sensing) volume on its object, sized by its transform's scale. It belongs to
/// the nearest rigid body at or above its object, or is static when there is none. Switching it off, or
/// deactivating or destroying its object, takes it out of the world.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextId;

    [Serialized] private bool _isTrigger;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal PhysicsWorld? Sim;
    internal bool Pending;
    internal bool Attached;
    internal Rigidbody? AttachedTo;
    internal RigidBody? StaticBody;
    internal RigidBodyShape? Shape;
    internal RigidBodyShape? Inner;
    internal bool BuiltTrigger;
    internal bool IsOwnTransform;
    internal Vector3 BuiltScale;
    internal Quaternion RelRot = Quaternion.Identity;
    internal Vector3 RelPos;
    internal Vector3 DescCenter;
    internal Quaternion DescRotation = Quaternion.Identity;
    internal int Stamp;
    internal int StaticIndex = -1, TriggerIndex = -1;
    internal int MessageVersion = -1, MessageMask;

    internal bool IsLiveForPhysics => IsActiveAndEnabled && !IsDestroyed;

    /// <summary>A trigger reports what enters, stays in and leaves it, and stops nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>The rigid body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (!IsLiveForPhysics) return null;
            Sim?.Flush(); // a body added above it claims it there
            return Attached ? AttachedTo : PhysicsWorld.ResolveOwner(this);
        }
    }

    /// <summary>The world-space box around the collider (empty at its position when it is off).</summary>
    public Bounds Bounds
    {
        get
        {
            var shape = ReadyShape();
            if (shape == null) return new Bounds(Transform.Position, Vector3.Zero);
            shape.UpdateWorldBoundingBox();
            var box = shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.ToN(), box.Max.ToN());
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ReadyShape() == null ? position : PhysicsWorld.ClosestPoint(this, position);

    /// <summary>A ray cast against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return ReadyShape() != null && PhysicsWorld.RaycastOne(this, ray.Origin, ray.Direction, maxDistance, out hit);
    }

    private RigidBodyShape? ReadyShape()
    {
        if (!IsLiveForPhysics || Sim == null) return null;
        Sim.PrepareShapeQuery(this);
        return Shape;
    }

    /// <summary>The shape of this collider in its own frame with the given world scale; false when it has none.</summary>
    internal abstract bool TryDescribeShape(Vector3 scale, out ShapeDesc desc);

    /// <summary>Shape settings changed: rebuild at the next flush.</summary>
    protected void Changed()
    {
        if (Sim != null && IsLiveForPhysics) Sim.MarkPending(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    protected internal override void OnDisable() => Sim?.RemoveCollider(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
