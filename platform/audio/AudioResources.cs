using System.Runtime.CompilerServices;
using Quendrix.Platform.Content;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Platform.Audio;

/// <summary>
/// Makes clips ("sounds/click", "music/theme1") and mixers ("MyAudioMixer") loadable through
/// <c>Resources.Load</c>, and lets the content check read every recipe and mixer file. Runs when the
/// platform assembly loads, so no start-up code has to remember it.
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
        ContentFormats.Register("resources", "*" + AudioClips.RecipeExtension, true, typeof(SoundRecipe));
        ContentFormats.Register("resources", "*" + AudioMixer.AssetExtension, true, typeof(AudioMixerFile));
    }
}
