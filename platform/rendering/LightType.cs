namespace Quendrix.Platform.Rendering;

/// <summary>Kinds of light. The lit shader uses one directional light; the others are kept but do not light.</summary>
public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}
