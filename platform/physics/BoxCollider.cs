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

    internal override bool TryBuildSpec(Vector3 scale, out ShapeSpec spec)
    {
        spec = ShapeSpec.Box(_center * scale, Abs(_size * scale));
        return JitterMath.IsFinite(spec.Size) && JitterMath.IsFinite(spec.Center);
    }
}
