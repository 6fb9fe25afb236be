using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// Ties the rigid body of its object to <see cref="ConnectedBody"/>, or to the world when none was given.
/// A joint whose connected body is destroyed holds nothing. When the force or torque it carries passes
/// <see cref="BreakForce"/> or <see cref="BreakTorque"/>, its object gets <c>OnJointBreak(float)</c> and the
/// joint is destroyed. Jointed bodies do not collide with each other unless <see cref="EnableCollision"/>.
/// </summary>
public abstract class Joint : Behaviour
{
    [Serialized] private Rigidbody? _connectedBody;
    [Serialized] private bool _connectedWasSet;
    [Serialized] private float _breakForce = float.PositiveInfinity;
    [Serialized] private float _breakTorque = float.PositiveInfinity;
    [Serialized] private bool _enableCollision;
    [Serialized] private Vector3 _anchor;
    [Serialized] private Vector3 _axis = Vector3.UnitX;

    internal PhysicsWorld? Sim;
    internal readonly List<Constraint> Constraints = new();
    internal RigidBody? BuiltOwn, BuiltOther;
    internal bool Dirty = true;
    internal bool Broken;
    internal bool IgnoringPair;

    /// <summary>The other body, or null for the world (also once the other body is destroyed).</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody is { IsAlive: true } ? _connectedBody : null;
        set
        {
            _connectedBody = value;
            _connectedWasSet = value != null;
            Dirty = true;
        }
    }

    internal Rigidbody? ConnectedBodyRaw => _connectedBody is { IsAlive: true } ? _connectedBody : null;

    /// <summary>A connected body was given (so losing it leaves the joint idle rather than fixed to the world).</summary>
    internal bool ConnectedWasSet => _connectedWasSet;

    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set { if (_enableCollision != value) { _enableCollision = value; Dirty = true; } }
    }

    /// <summary>The joint's point in the local space of its object.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Dirty = true; }
    }

    /// <summary>The joint's main axis in the local space of its object.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; Dirty = true; }
    }

    /// <summary>The rigid body of this joint's object.</summary>
    public Rigidbody? Rigidbody => GetComponent<Rigidbody>();

    internal Rigidbody? OwnBody => IsDestroyed ? null : SceneObject.GetComponent<Rigidbody>();

    protected internal override void Awake()
    {
        if (SceneObject.GetComponent<Rigidbody>() == null) SceneObject.AddComponent<Rigidbody>();
    }

    protected internal override void OnEnable()
    {
        Dirty = true;
        PhysicsWorld.Current.AddJoint(this);
    }

    protected internal override void OnDisable() => Sim?.RemoveJoint(this);

    protected internal override void OnCloned(Component source)
    {
        Broken = false;
        Dirty = true;
    }

    /// <summary>The anchor in world space.</summary>
    internal Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>The axis in world space (unit length).</summary>
    internal Vector3 WorldAxis
    {
        get
        {
            var a = Transform.TransformDirection(_axis);
            return a.LengthSquared() > 1e-12f ? Vector3.Normalize(a) : Vector3.UnitX;
        }
    }

    /// <summary>Makes the engine constraints between this object's body and the other body (or the world body).</summary>
    internal abstract void Build(PhysicsWorld world, RigidBody own, RigidBody other);

    /// <summary>Drops references to built constraints (they are already removed).</summary>
    internal virtual void ClearBuilt() { }

    /// <summary>Work before each step (forces of springs).</summary>
    internal virtual void BeforeStep(PhysicsWorld world, float dt) { }

    /// <summary>The force and torque the joint carried in the last step.</summary>
    internal abstract (float Force, float Torque) Reaction(float substepDt);

    internal static float Rate(Jitter2.LinearMath.JVector impulse, float dt) => dt > 0f ? impulse.Length() / dt : 0f;
}
