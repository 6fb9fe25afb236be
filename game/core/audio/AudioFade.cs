using Quendrix.Platform.Audio;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Audio;

/// <summary>
/// The fade-out of the music and of a sound: a step every 0.05 s, each taking a fixed share of the
/// volume, run by name as the owner's <see cref="StepMethod"/> so that a new fade replaces a running one.
/// </summary>
internal static class AudioFade
{
    /// <summary>The owner's parameterless method that runs one step.</summary>
    public const string StepMethod = "actionFading";

    public const float StepSeconds = 0.05f;

    /// <summary>Starts the steps now, dropping those of a fade still running.</summary>
    public static void Restart(Behaviour aOwner)
    {
        aOwner.CancelInvoke(StepMethod);
        aOwner.Invoke(StepMethod, 0f);
    }

    /// <summary>
    /// One step: takes <paramref name="aStep"/> off the volume and schedules the next; true at the end,
    /// when the source has stopped and has <paramref name="aRestoreVolume"/> back for its next play.
    /// </summary>
    public static bool Step(Behaviour aOwner, AudioSource aSource, float aStep, float aRestoreVolume)
    {
        var volume = aSource.Volume - aStep;
        aSource.Volume = volume;
        if (volume > 0f)
        {
            aOwner.Invoke(StepMethod, StepSeconds);
            return false;
        }
        aSource.Stop();
        aSource.Volume = aRestoreVolume;
        return true;
    }
}
