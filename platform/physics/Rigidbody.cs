using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Physics;

/// <summary>
/// Puts its object under the physics simulation. The colliders of the object and of its descendants (down to
/// the next rigid body) make up its shape; its centre of mass and inertia follow from them, its
/// <see cref="Mass"/> is given. A kinematic body is moved by its transform (or <see cref="MovePosition"/>) and
/// pushes dynamic bodies without being pushed. After each fixed step the transforms of awake dynamic bodies
/// are set from the simulation; moving such a transform by code moves the body.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [Serialized] private float _mass = 1f;
    [Serialized] private float _drag;
    [Serialized] private float _angularDrag = 0.05f;
    [Serialized] private bool _useGravity = true;
    [Serialized] private bool _isKinematic;
    [Serialized] private RigidbodyConstraints _constraints;
    [Serialized] private float _maxAngularVelocity = 7f;
    [Serialized] private CollisionDetectionMode _collisionDetectionMode;

    // Kept while there is no engine body (not yet built, switched off, kinematic).
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? Sim;
    internal RigidBody? Body;
    internal int BodyIndex = -1;
    internal bool PendingBuild;
    internal bool Dirty;
    internal readonly List<Collider> Colliders = new();
    internal Vector3 ComLocal;
    internal JSymmetricMatrix InertiaPerMass;
    internal int Stamp;
    internal bool BuiltKinematic;
    internal bool KinTeleported, KinMoving;
    internal JVector KinSavedPos;
    internal JQuaternion KinSavedRot;
    internal bool HasMoveTarget;
    internal Vector3 MovePos;
    internal Quaternion MoveRot;
    internal int MessageVersion = -1, MessageMask;

    internal bool IsLiveForPhysics => IsActiveAndEnabled && !IsDestroyed;

    /// <summary>The engine body, built first if anything about it is pending.</summary>
    private RigidBody? Ready()
    {
        if ((PendingBuild || Dirty || Body == null) && Sim != null && IsLiveForPhysics) Sim.Flush();
        return Body;
    }

    private bool Dynamic(out RigidBody body)
    {
        body = Ready()!;
        return body != null && !_isKinematic;
    }

    // ---- settings ----

    /// <summary>Mass in kilograms (kept above zero).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Mass {value} of {this} ignored.", this); return; }
            _mass = System.Math.Max(value, 1e-7f);
            if (Body != null && !Dirty) Sim?.ApplyMass(this);
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = System.Math.Max(0f, value); Sim?.ApplyDamping(this); }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = System.Math.Max(0f, value); Sim?.ApplyDamping(this); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
                if (!_isKinematic) Body.SetActivationState(true);
            }
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { _velocity = Vector3.Zero; _angularVelocity = Vector3.Zero; }
            if (Body != null) Sim?.ApplyKinematic(this);
        }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null) Body.AllowedMotion = PhysicsWorld.ToMotionAxes(value);
        }
    }

    /// <summary>The fastest the body may spin, in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = System.Math.Max(0f, value);
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (Body != null) Body.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    // ---- state ----

    public Vector3 Velocity
    {
        get
        {
            var b = Ready();
            return b != null && !_isKinematic ? b.Velocity.ToN() : _velocity;
        }
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Warning($"Velocity {value} of {this} ignored.", this); return; }
            _velocity = value;
            if (Dynamic(out var b))
            {
                b.Velocity = value.ToJ();
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            var b = Ready();
            return b != null && !_isKinematic ? b.AngularVelocity.ToN() : _angularVelocity;
        }
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Warning($"Angular velocity {value} of {this} ignored.", this); return; }
            _angularVelocity = ClampSpin(value);
            if (Dynamic(out var b))
            {
                b.AngularVelocity = _angularVelocity.ToJ();
                b.SetActivationState(true);
            }
        }
    }

    private Vector3 ClampSpin(Vector3 w)
    {
        var len = w.Length();
        return len > _maxAngularVelocity && len > 0f ? w * (_maxAngularVelocity / len) : w;
    }

    /// <summary>The position of the body's transform (its origin, not its centre of mass).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The centre of mass relative to the transform's origin, in its rotated (unscaled) frame.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            Ready();
            return ComLocal;
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            var b = Ready();
            return b != null ? b.Position.ToN() : Transform.Position;
        }
    }

    public bool IsSleeping()
    {
        var b = Ready();
        return b != null && !_isKinematic && !b.IsActive;
    }

    public void WakeUp() => Ready()?.SetActivationState(true);

    public void Sleep()
    {
        var b = Ready();
        if (b == null) return;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.SetActivationState(false);
    }

    // ---- forces ----

    private static float StepLength => Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.02f;

    /// <summary>The change of linear velocity a force gives in the given mode.</summary>
    private Vector3 VelocityChange(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * (StepLength / _mass),
        ForceMode.Acceleration => force * StepLength,
        ForceMode.Impulse => force / _mass,
        _ => force,
    };

    /// <summary>The angular impulse (mass-dependent modes) or angular velocity change (the others) of a torque.</summary>
    private Vector3 AngularChange(RigidBody b, Vector3 torque, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                return JitterMath.MulInverseInertiaWorld(b.InverseInertia, b.Orientation.ToN(), torque * StepLength);
            case ForceMode.Impulse:
                return JitterMath.MulInverseInertiaWorld(b.InverseInertia, b.Orientation.ToN(), torque);
            case ForceMode.Acceleration:
                return torque * StepLength;
            default:
                return torque;
        }
    }

    private static bool Valid(Vector3 v, string what, Rigidbody rb)
    {
        if (JitterMath.IsFinite(v)) return true;
        Log.Warning($"{what} {v} on {rb} ignored.", rb);
        return false;
    }

    private void Push(RigidBody b, Vector3 dv, Vector3 dw)
    {
        if (dv != Vector3.Zero) b.Velocity = (b.Velocity.ToN() + dv).ToJ();
        if (dw != Vector3.Zero) b.AngularVelocity = ClampSpin(b.AngularVelocity.ToN() + dw).ToJ();
        b.SetActivationState(true);
    }

    /// <summary>Pushes the body at its centre of mass (ignored by kinematic bodies).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Valid(force, "Force", this) || !Dynamic(out var b)) return;
        Push(b, VelocityChange(force, mode), Vector3.Zero);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's local frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Valid(torque, "Torque", this) || !Dynamic(out var b)) return;
        Push(b, Vector3.Zero, AngularChange(b, torque, mode));
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Valid(force, "Force", this) || !Valid(position, "Force position", this) || !Dynamic(out var b)) return;
        var dv = VelocityChange(force, mode);
        // The same point push as an impulse: Δω = I⁻¹ (r × Δv·m).
        var r = position - b.Position.ToN();
        var dw = JitterMath.MulInverseInertiaWorld(b.InverseInertia, b.Orientation.ToN(), Vector3.Cross(r, dv * _mass));
        Push(b, dv, dw);
    }

    /// <summary>
    /// An explosion at <paramref name="position"/>. Its reach is measured to the nearest point of the
    /// body's solid colliders (to the centre of mass when it has none or the explosion is inside
    /// one), so a big body whose surface is close is pushed although its centre lies beyond
    /// <paramref name="radius"/>. The strength falls linearly from <paramref name="force"/> at the
    /// centre to nothing at <paramref name="radius"/> (0: no fall-off); the push points away from the
    /// centre lowered by <paramref name="upwardsModifier"/> and acts at that nearest point, so an
    /// off-centre hit also turns the body. Bodies out of reach get nothing.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !Valid(position, "Explosion centre", this) || !Dynamic(out var b)) return;
        var com = b.Position.ToN();
        var at = NearestSurfacePoint(position, com);
        var distance = Vector3.Distance(at, position);
        if (radius > 0f && distance > radius) return;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        var from = position - Vector3.UnitY * upwardsModifier;
        var dir = at - from;
        if (dir.LengthSquared() <= 1e-12f) dir = com - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        var dv = VelocityChange(dir * (force * falloff), mode);
        var dw = JitterMath.MulInverseInertiaWorld(b.InverseInertia, b.Orientation.ToN(), Vector3.Cross(at - com, dv * _mass));
        Push(b, dv, dw);
    }

    /// <summary>The point of the body's solid colliders nearest to <paramref name="point"/>; the centre of mass when none or inside.</summary>
    private Vector3 NearestSurfacePoint(Vector3 point, Vector3 com)
    {
        var best = com;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            if (!c.IsLiveForPhysics || c.IsTrigger) continue;
            var p = c.ClosestPoint(point);
            var d = Vector3.DistanceSquared(p, point);
            if (d < 1e-10f) return com;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>The velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var b = Ready();
        if (b == null || _isKinematic) return _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);
        return b.Velocity.ToN() + Vector3.Cross(b.AngularVelocity.ToN(), worldPoint - b.Position.ToN());
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    // ---- moving ----

    /// <summary>Moves a kinematic body to the position over the next fixed step (pushing what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Valid(position, "Position", this)) return;
        if (_isKinematic && Ready() != null)
        {
            if (!HasMoveTarget) MoveRot = Transform.Rotation;
            MovePos = position;
            HasMoveTarget = true;
            return;
        }
        Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Ready() != null)
        {
            if (!HasMoveTarget) MovePos = Transform.Position;
            MoveRot = Quaternion.Normalize(rotation);
            HasMoveTarget = true;
            return;
        }
        Transform.Rotation = rotation;
    }

    // ---- lifecycle ----

    protected internal override void OnEnable() => PhysicsWorld.Current.AddBody(this);

    protected internal override void OnDisable() => Sim?.RemoveBody(this);

    /// <summary>A copy moves on as the original did (the game may set its velocity afterwards).</summary>
    protected internal override void OnCloned(Component source)
    {
        if (source is not Rigidbody src) return;
        _velocity = src.Velocity;
        _angularVelocity = src.AngularVelocity;
    }

    internal void SaveVelocities()
    {
        if (Body == null || _isKinematic) return;
        _velocity = Body.Velocity.ToN();
        _angularVelocity = Body.AngularVelocity.ToN();
    }

    internal void RestoreVelocities(RigidBody b)
    {
        if (_velocity != Vector3.Zero) b.Velocity = _velocity.ToJ();
        if (_angularVelocity != Vector3.Zero) b.AngularVelocity = _angularVelocity.ToJ();
    }
}
