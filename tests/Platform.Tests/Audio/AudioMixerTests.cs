/*
 * Checks the mixer from its decibel arithmetic and asset format up to the samples that come out.
 * Mixers are loaded by name, bound from text or built in code; faders are then set on a group
 * directly or through an exposed name. The later tests play generated signals through audio
 * sources on a headless host and read the mixed buffer, where source volume, group gain, pitch,
 * loop and delay all meet.
 */
using Quendrix.Platform.Audio;
using Quendrix.Platform.Content;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10 to the power of dB / 20, so -20 gives 0.1. At -80 and below it is cut to silence,
    /// whereas -79.9 still follows the formula.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1.1220f)]
    public void DecibelsBecomeGain(float db, float gain) =>
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 4);

    [Fact]
    public void TheGameMixerHasItsGroupsAndExposedFaders()
    {
        var mixer = AudioMixer.Load("MyAudioMixer");
        Assert.NotNull(mixer);
        Assert.Equal("MyAudioMixer", mixer!.Name);
        Assert.Equal(new[] { "Master", "Master/sound", "Master/music" }, mixer.Groups.Select(g => g.Path));
        Assert.Equal("Master/sound", mixer.FindMatchingGroups("sound")[0].Path);
        Assert.Equal("Master/music", mixer.FindMatchingGroups("music")[0].Path);
        // The search matches on the path, and "Master" is part of all three paths.
        Assert.Equal(3, mixer.FindMatchingGroups("Master").Length);
        Assert.Empty(mixer.FindMatchingGroups("voice"));

        foreach (var p in new[] { "soundsValume", "musicValume" })
        {
            Assert.True(mixer.GetFloat(p, out var db));
            Assert.Equal(0f, db);
            Assert.True(mixer.SetFloat(p, -80f));
            Assert.True(mixer.GetFloat(p, out db));
            Assert.Equal(-80f, db);
        }
        Assert.Equal(0f, mixer.FindMatchingGroups("sound")[0].Gain);
        // An exposed name has to match the asset's spelling exactly; an unknown one answers false
        // and does not throw.
        Assert.False(mixer.SetFloat("soundsVolume", 0f));
        Assert.False(mixer.GetFloat("soundsVolume", out _));
    }

    [Fact]
    public void EachLoadMakesAFreshMixerAndAMissingOneLogsAnError()
    {
        var a = AudioMixer.Load("MyAudioMixer")!;
        a.SetFloat("musicValume", -80f);
        Assert.True(AudioMixer.Load("MyAudioMixer")!.GetFloat("musicValume", out var db));
        Assert.Equal(0f, db);

        // Marks the place in the log, so an entry from before the failed load cannot satisfy the
        // check.
        var before = Log.Sequence;
        Assert.Null(AudioMixer.Load("NoMixer"));
        Assert.Contains(Log.EntriesSince(before), e => e.Level == LogLevel.Error && e.Message.Contains("NoMixer"));
    }

    [Theory]
    [InlineData("groups:\n  - Master/sound", 2, "groups[0]", "master group")]
    [InlineData("groups:\n  - Master\n  - Other/sound", 3, "groups[1]", "no group 'Other'")]
    [InlineData("groups:\n  - Master\n  - {path: Master/music, volume: loud}", 3, "groups[1].volume", "Expected a number")]
    [InlineData("groups:\n  - Master\nexposed:\n  x: Master/none", 4, "exposed.x", "no group 'Master/none'")]
    [InlineData("groupz:\n  - Master", 1, "groupz", "no field 'groupz'")]
    public void ABrokenMixerAssetNamesTheLineAndKey(string text, int line, string field, string what)
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.BindText<AudioMixerFile>(text, "m.mixer"));
        Assert.Equal(("m.mixer", line, field), (e.File, e.Line, e.Field));
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void AMixerAssetSetsStartingFaders()
    {
        var mixer = ContentLoader.BindText<AudioMixerFile>("groups:\n  - Master\n  - {path: Master/music, volume: -6}\nexposed:\n  m: Master/music\n", "m.mixer").Build("m");
        Assert.True(mixer.GetFloat("m", out var db));
        Assert.Equal(-6f, db);
    }

    /// <summary>
    /// Decibels add down the tree, so two halvings give 0.25. The limit applies to the product and
    /// not to each group: 6 and -6 cancel to 1, while cutting the master to 1 first would give 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, -6.0206f, 0.25f)]
    [InlineData(1f, 0f, 1f)]        // a boost above 0 dB is cut to a gain of 1 so full-volume sounds never clip
    [InlineData(6f, -6f, 1f)]
    [InlineData(0f, -80f, 0f)]
    public void GroupGainMultipliesDownTheTreeAndNeverExceedsOne(float master, float sound, float gain)
    {
        var mixer = new AudioMixer("m");
        var group = mixer.AddGroup("Master/sound");
        mixer.Master.VolumeDb = master;
        group.VolumeDb = sound;
        Assert.Equal(gain, group.Gain, 4);
    }

    [Fact]
    public void TheMixScalesEachVoiceBySourceVolumeAndGroupGain()
    {
        using var host = new HeadlessHost();
        var mixer = new AudioMixer("m");
        var sound = mixer.AddGroup("Master/sound");
        mixer.Expose("soundsValume", sound);
        var s = new SceneObject("s").AddComponent<AudioSource>();
        s.Clip = Signal.Constant("dc", 1f, 0.8f);
        s.Volume = 0.5f;
        s.OutputAudioMixerGroup = sound;
        s.Play();

        // Signal 0.8 times source volume 0.5 gives 0.4 at a group gain of 1. The faders below
        // halve it to 0.2, and a boost of 1 dB only brings it back to 0.4.
        Assert.Equal(0.4f, MixedLevel(), 4);
        mixer.SetFloat("soundsValume", -6.0206f);
        MixedLevel();                               // the gain ramps over one block to avoid a click
        Assert.Equal(0.2f, MixedLevel(), 4);
        mixer.SetFloat("soundsValume", 1f);
        MixedLevel();
        Assert.Equal(0.4f, MixedLevel(), 4);
        s.Mute = true;
        MixedLevel();
        Assert.Equal(0f, MixedLevel());
        Assert.True(s.IsPlaying);                  // muted sources keep playing
        s.Mute = false;
        mixer.SetFloat("soundsValume", -80f);
        MixedLevel();
        Assert.Equal(0f, MixedLevel());
    }

    [Fact]
    public void OverlappingVoicesAddUpAndTheSumIsLimitedToFullScale()
    {
        using var host = new HeadlessHost();
        var s = new SceneObject("s").AddComponent<AudioSource>();
        var clip = Signal.Constant("dc", 1f, 0.3f);
        s.PlayOneShot(clip);
        s.PlayOneShot(clip);
        // One-shots overlap instead of replacing each other: two give 0.6, while four would give
        // 1.2 and are held at 1.
        Assert.Equal(0.6f, MixedLevel(), 4);
        s.PlayOneShot(clip);
        s.PlayOneShot(clip);
        Assert.Equal(1f, MixedLevel(), 4);
    }

    [Fact]
    public void TheMixFollowsPitchLoopAndDelay()
    {
        using var host = new HeadlessHost();
        var s = new SceneObject("s").AddComponent<AudioSource>();
        s.Clip = Signal.Ramp("ramp", 100);
        s.Loop = true;
        s.Pitch = 2f;
        // The delay counts output frames, so sample 0 is heard at frame 10. From there frame n
        // reads sample 2 * (n - 10): frame 59 reads 98, and frame 60 would read 100, the clip's
        // length, so it wraps to 0.
        s.Play(10);
        var buffer = new float[2 * 64];
        AudioSystem.Current.Mix(buffer, 64);
        Assert.Equal(0f, buffer[2 * 9]);                 // still waiting out the delay
        Assert.Equal(0f, buffer[2 * 10], 5);              // sample 0
        Assert.Equal(2e-4f, buffer[2 * 11], 5);           // pitch 2 skips every other sample
        Assert.Equal(buffer[2 * 11], buffer[2 * 11 + 1]); // mono feeds both sides
        Assert.Equal(98e-4f, buffer[2 * 59], 5);
        Assert.Equal(0f, buffer[2 * 60], 5);              // wrapped round to the start
        Assert.True(s.IsPlaying);
    }

    /// <summary>Mixes one block and answers the level of its last frame.</summary>
    private static float MixedLevel()
    {
        // Two floats per frame, one for each side. Every call moves playback on by 256 frames, so
        // tests also call this just to let a gain ramp finish before they measure.
        var buffer = new float[2 * 256];
        AudioSystem.Current.Mix(buffer, 256);
        return buffer[^1];
    }
}
