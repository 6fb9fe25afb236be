/*
 * Loads a template whose audio source refers to a sound recipe, and checks that a copy of it
 * carries the clip and settings and starts by itself. The recipe and the template are both written
 * to temporary content before the load.
 */
using Quendrix.Platform.Audio;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tests.Content;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Platform.Tests.Audio;

public class AudioContentTests
{
    [Fact]
    public void ATemplateSetsASourcesClipAndSettingsAndItsCopiesPlayOnAwake()
    {
        using var content = new TempContent()
            .Write("resources/sounds/hum.recipe", "length: 1\nloop: true\nlayers:\n  - wave: saw\n    freq: 110\n    env: [0, 0, 1, 0]\n")
            .Resource("Props/Speaker", """
                name: Speaker
                components:
                  - type: AudioSource
                    clip: { asset: sounds/hum }
                    volume: 0.6
                    pitch: 1.5
                    loop: true
                """);
        using var host = new HeadlessHost();
        var template = ResourceStore.Load<SceneObject>("Props/Speaker");
        Assert.NotNull(template);
        var source = Objects.Instantiate(template!).GetComponent<AudioSource>()!;
        Assert.Equal("hum", source.Clip?.Name);
        // The template does not mention PlayOnAwake, so true here is the default.
        Assert.Equal((0.6f, 1.5f, true, true), (source.Volume, source.Pitch, source.Loop, source.PlayOnAwake));
        Assert.True(source.IsPlaying);
        // At pitch 1.5 the 1 s clip lasts about 0.67 s, so still playing after 2 s proves that it
        // loops.
        host.StepSeconds(2f);
        Assert.True(source.IsPlaying);
    }
}
