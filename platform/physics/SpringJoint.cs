using System.Numerics;
using Jitter2.Dynamics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// Pulls its body's <see cref="Joint.Anchor"/> towards <see cref="ConnectedAnchor"/> (on the connected body, or
/// in the world) with a damped spring whenever their distance leaves [<see cref="MinDistance"/>,
/// <see cref="MaxDistance"/>]. With <see cref="AutoConfigureConnectedAnchor"/> the connected anchor is put where
/// the anchor is when the joint is made, so the spring holds the body near that point.
/// </summary>
public sealed class SpringJoint : Joint
{
    [Serialized] private float _spring = 10f;
    [Serialized] private float _damper = 0.2f;
    [Serialized] private float _minDistance;
    [Serialized] private float _maxDistance;
    [Serialized] private Vector3 _connectedAnchor;
    [Serialized] private bool _autoConfigureConnectedAnchor = true;

    private bool _configured;
    private float _lastForce;

    public float Spring { get => _spring; set => _spring = System.Math.Max(0f, value); }
    public float Damper { get => _damper; set => _damper = System.Math.Max(0f, value); }
    public float MinDistance { get => _minDistance; set => _minDistance = System.Math.Max(0f, value); }
    public float MaxDistance { get => _maxDistance; set => _maxDistance = System.Math.Max(0f, value); }

    /// <summary>In the connected body's local space, or in world space when connected to the world.</summary>
    public Vector3 ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; _configured = true; } }

    public bool AutoConfigureConnectedAnchor { get => _autoConfigureConnectedAnchor; set => _autoConfigureConnectedAnchor = value; }

    internal override void Build(PhysicsWorld world, RigidBody own, RigidBody other)
    {
        if (_configured || !_autoConfigureConnectedAnchor) return;
        _configured = true;
        var anchor = WorldAnchor;
        var connected = ConnectedBody;
        _connectedAnchor = connected != null ? connected.Transform.InverseTransformPoint(anchor) : anchor;
    }

    internal override void BeforeStep(PhysicsWorld world, float dt)
    {
        _lastForce = 0f;
        var own = OwnBody;
        if (own == null) return;
        var connected = ConnectedBody;
        var a = WorldAnchor;
        var b = connected != null ? connected.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor;
        var d = b - a;
        var dist = d.Length();
        if (dist < 1e-6f) return;
        var dir = d / dist;
        var lo = System.Math.Min(_minDistance, _maxDistance);
        var hi = System.Math.Max(_minDistance, _maxDistance);
        var stretch = dist > hi ? dist - hi : dist < lo ? dist - lo : 0f;
        if (stretch == 0f) return; // slack within the range
        var relative = (connected?.GetPointVelocity(b) ?? Vector3.Zero) - own.GetPointVelocity(a);
        var magnitude = _spring * stretch + _damper * Vector3.Dot(relative, dir);
        var force = dir * magnitude;
        own.AddForceAtPosition(force, a);
        connected?.AddForceAtPosition(-force, b);
        _lastForce = MathF.Abs(magnitude);
    }

    internal override (float Force, float Torque) Reaction(float substepDt) => (_lastForce, 0f);
}
