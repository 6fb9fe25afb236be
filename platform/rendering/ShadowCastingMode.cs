namespace Quendrix.Platform.Rendering;

/// <summary>Whether a renderer casts shadows. Kept as a switch; the lit shader draws no shadows.</summary>
public enum ShadowCastingMode
{
    Off = 0,
    On = 1,
    TwoSided = 2,
    ShadowsOnly = 3,
}
