namespace Quendrix.Game.Services.Haptics;

/// <summary>The pulses the game asks for; the haptics service plays the kind of the same name.</summary>
public enum HapticKind
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    Rigid = 7,
    Soft = 8,
}
