using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// A contact between two colliders, as passed to OnCollisionEnter, OnCollisionStay and OnCollisionExit of the
/// receiving object's components. Describes the other side. Valid during the callback only: the physics world
/// reuses it for the same pair.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = Array.Empty<ContactPoint>();
    private int _count;

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The transform of the other rigid body, or of the other collider when it has none.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>The object of <see cref="Transform"/>.</summary>
    public SceneObject SceneObject => Transform.SceneObject;

    /// <summary>Velocity of the other body relative to the receiving one at the moment of impact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>The impulse that resolved the contact in the last step, as received by this side.</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount => _count;

    /// <summary>The contact points (a fresh array, as long as <see cref="ContactCount"/>).</summary>
    public ContactPoint[] Contacts => _contacts.AsSpan(0, _count).ToArray();

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)_count ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Collider other, Vector3 relativeVelocity, Vector3 impulse, bool keepContacts = false)
    {
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        if (!keepContacts) _count = 0;
    }

    internal void AddContact(in ContactPoint c)
    {
        if (_count == _contacts.Length) Array.Resize(ref _contacts, System.Math.Max(4, _count * 2));
        _contacts[_count++] = c;
    }

    public override string ToString() => $"Collision with {Collider} ({_count} contacts, relative velocity {RelativeVelocity})";
}
