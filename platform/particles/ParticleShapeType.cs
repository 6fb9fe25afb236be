namespace Quendrix.Platform.Particles;

public enum ParticleShapeType
{
    /// <summary>From the centre, in every direction.</summary>
    Point,

    /// <summary>From inside a sphere (or its surface), outwards.</summary>
    Sphere,

    /// <summary>The front (+Z) half of a sphere, outwards.</summary>
    Hemisphere,

    /// <summary>From a disc of the given radius on the XY plane, along +Z, spread by the angle.</summary>
    Cone,

    /// <summary>From inside a box, along +Z.</summary>
    Box,

    /// <summary>From a disc on the XY plane, outwards within the plane.</summary>
    Circle,
}
