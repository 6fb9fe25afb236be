using System.Numerics;

namespace Quendrix.Platform.Particles;

/// <summary>Where particles are born and which way they first go, in the system's own space.</summary>
[Serializable]
public sealed class ParticleShape
{
    public ParticleShapeType Type = ParticleShapeType.Cone;
    public float Radius = 1f;

    /// <summary>Cone half-angle in degrees (0 is a straight beam, 90 a flat fan).</summary>
    public float Angle = 25f;

    /// <summary>Degrees of the circle or cone used (360 for all of it).</summary>
    public float Arc = 360f;

    /// <summary>1 emits from the whole volume, 0 from the surface (or rim) only.</summary>
    public float RadiusThickness = 1f;

    public Vector3 BoxSize = Vector3.One;

    /// <summary>Offset and Euler rotation of the shape inside the system.</summary>
    public Vector3 Position;
    public Vector3 Rotation;

    /// <summary>0 keeps the shape's directions, 1 makes them fully random.</summary>
    public float RandomizeDirection;
}
