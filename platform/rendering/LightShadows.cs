namespace Quendrix.Platform.Rendering;

/// <summary>The shadow switch of a light. Kept as a setting; the lit shader draws no shadows.</summary>
public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}
