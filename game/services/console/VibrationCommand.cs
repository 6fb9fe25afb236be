/*
 * Sends pulses directly to the platform service, bypassing VibroManager, so the player's vibration
 * switch has no effect here.
 */
using Quendrix.Platform.Services;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Tries haptic pulses straight on the haptics service.</summary>
public class VibrationCommand : ConsoleCommand
{
    public float intensity = 0.5f;
    public float sharpness = 0.5f;
    public float duration = 2f;

    public override string ConsolePath => "Tools/Vibrations";

    /// <summary>
    /// The full name is needed because Haptics alone would resolve to the game's own namespace.
    /// </summary>
    public void TransientHaptic() => Quendrix.Platform.Services.Haptics.PlayTransient(intensity, sharpness);

    public void ContinuousHaptic() => Quendrix.Platform.Services.Haptics.PlayContinuous(intensity, sharpness, duration);

    public void StopContinuousHaptic() => Quendrix.Platform.Services.Haptics.StopContinuous();
}
