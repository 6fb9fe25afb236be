using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the radius grows with the largest axis of the scale.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private float _radius = 0.5f;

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

    internal override bool TryDescribeShape(Vector3 scale, out ShapeDesc desc)
    {
        desc = ShapeDesc.Sphere(_center * scale, MathF.Abs(_radius) * MaxAbs(scale));
        return float.IsFinite(desc.Radius) && JitterMath.IsFinite(desc.Center);
    }
}
