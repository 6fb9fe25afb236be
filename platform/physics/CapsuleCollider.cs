using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> along local X, Y or Z (<see cref="Direction"/> 0, 1 or 2):
/// <see cref="Height"/> from end to end, <see cref="Radius"/> across. A height below the diameter makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private float _radius = 0.5f;
    [Serialized] private float _height = 2f;
    [Serialized] private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; Changed(); }
    }

    /// <summary>The axis of the capsule: 0 for X, 1 for Y, 2 for Z.</summary>
    public int Direction
    {
        get => _direction;
        set { _direction = System.Math.Clamp(value, 0, 2); Changed(); }
    }

    internal override bool TryDescribeShape(Vector3 scale, out ShapeDesc desc)
    {
        var s = Vector3.Abs(scale);
        float along, across;
        Quaternion turn;
        switch (_direction)
        {
            case 0:
                along = s.X; across = MathF.Max(s.Y, s.Z);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // local Y onto X
                break;
            case 2:
                along = s.Z; across = MathF.Max(s.X, s.Y);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // local Y onto Z
                break;
            default:
                along = s.Y; across = MathF.Max(s.X, s.Z);
                turn = Quaternion.Identity;
                break;
        }
        var radius = MathF.Abs(_radius) * across;
        var height = MathF.Abs(_height) * along;
        desc = ShapeDesc.Capsule(_center * scale, turn, radius, MathF.Max(0f, height - 2f * radius));
        return float.IsFinite(radius) && float.IsFinite(height) && JitterMath.IsFinite(desc.Center);
    }
}
