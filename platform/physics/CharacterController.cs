using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// An upright capsule for a walking character that is moved by code rather than by forces. It is solid to
/// rigid bodies like a capsule collider. <see cref="Move"/> moves the transform by the given offset (it does not
/// slide along what it meets); <see cref="IsGrounded"/> tells whether ground lies just below the capsule.
/// </summary>
public sealed class CharacterController : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private float _radius = 0.5f;
    [Serialized] private float _height = 2f;
    [Serialized] private float _skinWidth = 0.08f;

    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    public float Radius { get => _radius; set { _radius = value; Changed(); } }
    public float Height { get => _height; set { _height = value; Changed(); } }
    public float SkinWidth { get => _skinWidth; set => _skinWidth = System.Math.Max(0f, value); }

    /// <summary>Velocity of the last <see cref="Move"/>, per second of game time.</summary>
    public Vector3 Velocity { get; private set; }

    public bool IsGrounded
    {
        get
        {
            var t = Transform;
            var bottom = t.TransformPoint(_center - new Vector3(0, _height * 0.5f - _radius, 0));
            var mask = Physics.AllLayers & ~(1 << SceneObject.Layer);
            return Physics.SphereCast(bottom + Vector3.UnitY * 0.01f, _radius * 0.9f * MaxAbs(t.LossyScale), -Vector3.UnitY, out _,
                _radius * 0.1f + _skinWidth + 0.02f, mask, QueryTriggerInteraction.Ignore);
        }
    }

    public void Move(Vector3 motion)
    {
        if (!JitterMath.IsFinite(motion)) return;
        Transform.Position += motion;
        var dt = Timing.Time.DeltaTime;
        Velocity = dt > 0f ? motion / dt : Vector3.Zero;
    }

    private Vector3 _fall;

    /// <summary>Moves at <paramref name="speed"/> (per second) for this frame, falling under gravity while not grounded.</summary>
    public void SimpleMove(Vector3 speed)
    {
        var dt = Timing.Time.DeltaTime;
        _fall = IsGrounded ? Vector3.Zero : _fall + Physics.Gravity * dt;
        Move((speed + _fall) * dt);
    }

    internal override bool TryDescribeShape(Vector3 scale, out ShapeDesc desc)
    {
        var s = Vector3.Abs(scale);
        var radius = MathF.Abs(_radius) * MathF.Max(s.X, s.Z);
        var height = MathF.Abs(_height) * s.Y;
        desc = ShapeDesc.Capsule(_center * scale, Quaternion.Identity, radius, MathF.Max(0f, height - 2f * radius));
        return float.IsFinite(radius) && float.IsFinite(height) && JitterMath.IsFinite(desc.Center);
    }
}
