using System.Runtime.CompilerServices;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Platform.Audio;

/// <summary>
/// Makes clips ("sounds/click", "music/theme1") and mixers ("MyAudioMixer") loadable through
/// <c>Resources.Load</c>. Runs when the platform assembly loads, so no start-up code has to remember it.
/// </summary>
internal static class AudioResources
{
#pragma warning disable CA2255 // registration must happen before anything asks for a clip
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ResourceStore.RegisterLoader<AudioClip>(AudioClips.Load);
        ResourceStore.RegisterLoader<AudioMixer>(AudioMixer.Load);
    }
}
