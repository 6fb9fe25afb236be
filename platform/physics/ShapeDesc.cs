using System.Numerics;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

internal enum ShapeKind { Box, Sphere, Capsule, Hull }

/// <summary>
/// The geometry of one collider in its own frame (its transform's origin and rotation), with the transform's
/// scale already applied. <see cref="Center"/> and <see cref="Rotation"/> place the primitive in that frame.
/// </summary>
internal struct ShapeDesc
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 Size;
    public float Radius;
    /// <summary>Capsule: distance between the centres of its end spheres (its axis is local Y).</summary>
    public float Length;
    public List<JTriangle>? Triangles;

    public static ShapeDesc Box(Vector3 center, Vector3 size) =>
        new() { Kind = ShapeKind.Box, Center = center, Rotation = Quaternion.Identity, Size = size };

    public static ShapeDesc Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, Center = center, Rotation = Quaternion.Identity, Radius = radius };

    public static ShapeDesc Capsule(Vector3 center, Quaternion rotation, float radius, float length) =>
        new() { Kind = ShapeKind.Capsule, Center = center, Rotation = rotation, Radius = radius, Length = length };

    public static ShapeDesc Hull(List<JTriangle> triangles) =>
        new() { Kind = ShapeKind.Hull, Center = Vector3.Zero, Rotation = Quaternion.Identity, Triangles = triangles };
}
