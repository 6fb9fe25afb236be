using Quendrix.Platform.Audio;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Audio;

/// <summary>A walking sound: the audio source on this object plays while a movement key or stick is held.</summary>
public class StepSounds : Behaviour
{
    protected override void Update()
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        if (GameInput.GetAxis("Horizontal") == 0f && GameInput.GetAxis("Vertical") == 0f) source.Stop();
        else if (!source.IsPlaying) source.Play();
    }
}
