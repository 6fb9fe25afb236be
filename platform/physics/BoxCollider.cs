/*
 * Describes a box from a local centre and size at a given world scale. The setters store the value
 * and leave the rebuild to Changed.
 */
using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    internal override bool TryDescribeShape(Vector3 scale, out ShapeDesc desc)
    {
        // The size loses its sign but the centre keeps it: scale (-2, 1, 1) turns centre (1, 0, 0)
        // into (-2, 0, 0).
        desc = ShapeDesc.Box(_center * scale, Abs(_size * scale));
        return JitterMath.IsFinite(desc.Size) && JitterMath.IsFinite(desc.Center);
    }
}
