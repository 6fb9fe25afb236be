/*
 * Exercises sounds, music, the mute switches, the sound button and step sounds on a headless host
 * that is stepped by hand, so clips end and fades advance in simulated time. Preferences and mute
 * switches are static and outlive a test: the constructor installs a fresh store and unmutes, and
 * Dispose unmutes again. Tone supplies clips of a chosen length, and Faders reads both mixer
 * values for the mute checks.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Core.Audio;

public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order, before the constructor body, so the log already
    /// listens when the host is created. Dispose ends it last for the same reason.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public SoundTests()
    {
        CoreScene.FreshPrefs();
        // The sound switch goes first because it sets both faders, while the music switch sets
        // only its own. Together they leave sound at 1 and music at 0.
        ClassSound.SetMute(false);
        ClassMusic.SetMute(false);
    }

    public void Dispose()
    {
        _host.Dispose();
        ClassSound.SetMute(false);
        ClassMusic.SetMute(false);
        _log.Dispose();
    }

    private static (float Sound, float Music) Faders()
    {
        ClassSound.Mixer!.GetFloat("soundsValume", out var sound);
        ClassSound.Mixer.GetFloat("musicValume", out var music);
        return (sound, music);
    }

    /// <summary>
    /// A new float array holds zeros, so the clip is silent and only its length matters: 0.1 s at
    /// 44100 samples a second gives 4410 samples.
    /// </summary>
    private static AudioClip Tone(string aName, float aSeconds) =>
        AudioClip.Create(aName, new float[(int)(aSeconds * 44100)], 1, 44100);

    [Fact]
    public void SingletonRequestsShareOneObjectPerClipWhileOthersGetTheirOwn()
    {
        var first = ClassSound.GetSoundObject("click", null, true);
        // A different parent object is passed here, yet the same sound must come back: for
        // singletons the clip name decides, not the parent.
        var second = ClassSound.GetSoundObject("click", new SceneObject("Elsewhere"), true);
        var own = ClassSound.GetSoundObject("click", null, false);

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.NotSame(first, own);
        Assert.Equal("sound_click_Singlton", first!.SceneObject.Name);
        Assert.Equal("sound_click", own!.SceneObject.Name);
        Assert.Equal("click", own.nameClip);
        // The list is static, so the filter leaves out entries whose objects are gone. The two
        // remaining ones must stand in the order of their requests.
        Assert.Equal(new[] { first, own }, ClassSound.ArrSounds.Where(s => s.IsAlive));
        foreach (var s in new[] { first, own })
        {
            Assert.False(s.audioSours!.IsPlaying);
            Assert.False(s.audioSours.PlayOnAwake);
            Assert.Equal("sound", s.audioSours.OutputAudioMixerGroup!.Name);
        }

        // Once destroyed, the singleton leaves the list and the next request makes a new one.
        Objects.DestroyImmediate(first.SceneObject);
        Assert.DoesNotContain(first, ClassSound.ArrSounds);
        Assert.NotSame(first, ClassSound.GetSoundObject("click", null, true));
    }

    [Fact]
    public void AMissingClipIsLoggedAndGivesNoObject()
    {
        // The count is compared with its earlier value, not with zero, because the static list may
        // already hold entries.
        var before = ClassSound.ArrSounds.Count;

        Assert.Null(ClassSound.GetSoundObject("noSuchClip", null, true));
        Assert.Null(ClassSound.InitAndPlay("noSuchClip", 1f, true, false, 0));
        // The cast picks the overload that takes a clip. It has no name to report, so its log line
        // differs from the one for a missing name.
        Assert.Null(ClassSound.GetSoundObject((AudioClip?)null, null, false));

        Assert.Equal(before, ClassSound.ArrSounds.Count);
        Assert.True(_log.Has(LogLevel.Error, "ClassSound GetSoundObject clip==null (noSuchClip)"));
        Assert.True(_log.Has(LogLevel.Error, "ClassSound GetSoundObject clip==null! "));
    }

    [Fact]
    public void AThrowAwaySoundPlaysOnceAndDestroysItselfWhenItsClipEnds()
    {
        var clip = Tone("blip", 0.1f);
        var sound = ClassSound.InitAndPlay(clip, 0.6f, true, false, 0)!;

        Assert.True(sound.audioSours!.IsPlaying);
        Assert.Equal(0.6f, sound.audioSours.Volume);
        _host.StepFrames(3);
        Assert.True(sound.IsAlive);

        // The sound notices the end of its clip only as the host steps, so the test steps until it
        // is gone, with 30 steps as the limit.
        Assert.True(_host.StepUntil(() => !sound.IsAlive, 30));
        Assert.DoesNotContain(sound, ClassSound.ArrSounds);
    }

    [Fact]
    public void PlayOnAnInactiveSourceDoesNothingNotEvenStoringTheDestroyFlag()
    {
        var sound = ClassSound.GetSoundObject(Tone("blip", 0.1f), null, false)!;
        sound.audioSours!.Enabled = false;

        // The second argument asks for destruction at the end. With the source disabled, play
        // returns before storing it, so the flag stays false and the object is still there two
        // frames later.
        sound.play(1f, true, false, 0);
        _host.StepFrames(2);

        Assert.False(sound.isDestroyAfterOver);
        Assert.True(sound.IsAlive);
    }

    [Fact]
    public void AFadeOutStopsTheSoundRestoresItsVolumeAndCanDestroyIt()
    {
        var sound = ClassSound.GetSoundObject(Tone("hum", 5f), null, false)!;
        sound.setVolume(0.5f);
        sound.play(0.5f, false, true, 0);

        sound.stopWithDamping(true, 0.1f);
        // The fade runs over later frames, not inside the call, so the host must step before the
        // volume can drop below 0.5.
        _host.StepFrames(2);
        Assert.True(sound.audioSours!.Volume < 0.5f);

        // Five steps of 0.1, one every 0.05 s.
        Assert.True(_host.StepUntil(() => !sound.IsAlive, 60));
    }

    [Fact]
    public void TheMuteSwitchesSetTheMixerFaders()
    {
        // Starting from 1 and 0, muting sound pulls both faders to -80. Unmuting music then lifts
        // only its own, to 0, but unmuting sound sets both to 1. The open music value thus depends
        // on which switch was used last.
        ClassSound.SetMute(true);
        Assert.Equal((-80f, -80f), Faders());
        ClassMusic.SetMute(false);
        Assert.Equal((-80f, 0f), Faders());
        ClassSound.SetMute(false);
        Assert.Equal((1f, 1f), Faders());
        ClassMusic.SetMute(true);
        Assert.Equal((1f, -80f), Faders());
    }

    [Fact]
    public void TheSoundButtonFlipsSavesAndAppliesTheSwitch()
    {
        var obj = new SceneObject("SoundButton");
        obj.AddComponent<UIWidget>();
        obj.AddComponent<UIButton>();
        var on = new SceneObject("On");
        var off = new SceneObject("Off");
        var button = obj.AddComponent<ClassButtonSound>();
        button.picOn = on;
        button.picOff = off;
        // The pictures are assigned before this step, so the button has them when it first shows
        // the saved state.
        _host.Step();

        Assert.Equal(0.2f, button.delayScale);
        Assert.Equal(1.15f, button.koefMaxScale);
        Assert.False(button.isOff);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        button.OnPointerUp(new PointerEventData());
        Assert.True(ClassSharePrefs.SoundOff);
        Assert.Equal((-80f, -80f), Faders());
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        // Asking for the singleton returns the click the button has just started, not a new
        // object. It plays although sound is now off, because muting works on the mixer and not on
        // the source.
        var click = ClassSound.GetSoundObject("click", null, true)!;
        Assert.True(click.audioSours!.IsPlaying);
        Assert.Equal(0.6f, click.audioSours.Volume);

        button.OnPointerUp(new PointerEventData());
        Assert.False(ClassSharePrefs.SoundOff);
        Assert.Equal((1f, 1f), Faders());

        // An uninteractable button ignores the release.
        button.setInteractable(false);
        // The switch was off before this release, so a flip would have turned SoundOff to true.
        button.OnPointerUp(new PointerEventData());
        Assert.False(ClassSharePrefs.SoundOff);
    }

    [Fact]
    public void InitAppliesTheSavedSwitch()
    {
        // The flag is written straight to the preferences, which leaves the faders open until Init
        // carries it over to the mixer.
        ClassSharePrefs.SoundOff = true;
        ClassButtonSound.Init();
        Assert.Equal((-80f, -80f), Faders());
    }

    [Fact]
    public void TheSameMusicGoesOnAndAStoppedOneStartsAgain()
    {
        var theme = Tone("theme", 10f);
        ClassMusic.PlayMusic(theme, 0.8f, true);
        var source = ClassMusic.Instance.audioSours!;
        Assert.True(source.IsPlaying);
        Assert.Equal("music", source.OutputAudioMixerGroup!.Name);
        Assert.Equal(0.8f, ClassMusic.Instance.curVolume);
        _host.StepFrames(30);
        var position = source.Time;

        // The clip is already playing, so the request is ignored as a whole: the volume stays 0.8
        // instead of 0.3 and the position isn't reset.
        ClassMusic.PlayMusic(theme, 0.3f, true);
        Assert.Equal(0.8f, source.Volume);
        Assert.True(source.Time >= position);

        // Stopping without a fade clears the clip, so the next request for the same theme counts
        // as new, starts from the beginning and takes its volume of 0.3.
        ClassMusic.StopMusic(false);
        Assert.Null(source.Clip);
        ClassMusic.PlayMusic(theme, 0.3f, true);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time < position);

        // A fade-out keeps the clip set: asking for it again changes nothing, and it ends stopped.
        ClassMusic.StopMusic(true);
        ClassMusic.PlayMusic(theme, 1f, true);
        Assert.True(_host.StepUntil(() => !source.IsPlaying, 120));
        Assert.Same(theme, source.Clip);
        // The fade ends by restoring the volume it started from. That is 0.3, not the 1 of the
        // request ignored meanwhile.
        Assert.Equal(0.3f, source.Volume);
        Assert.True(ClassMusic.Instance.SceneObject.Scene!.Name != _host.World.ActiveScene.Name);
    }

    [Fact]
    public void NewMusicStartedDuringAFadeOutKeepsPlaying()
    {
        ClassMusic.PlayMusic(Tone("old", 10f), 1f, true);
        ClassMusic.StopMusic(true);
        _host.StepFrames(3);

        var next = Tone("next", 10f);
        ClassMusic.PlayMusic(next, 0.7f, true);
        // Two seconds give the old fade time to do damage: if it were still running, it would
        // lower or stop the new music.
        _host.StepSeconds(2f);

        var source = ClassMusic.Instance.audioSours!;
        Assert.True(source.IsPlaying);
        Assert.Equal(0.7f, source.Volume);
    }

    [Fact]
    public void WaitingForTheMusicEndCallsBackAtOnceWhenStoppedAndNeverWhileLooping()
    {
        var music = ClassMusic.Instance;
        var calls = 0;
        music.waitMusicOver(() => calls++);
        Assert.Equal(1, calls);

        ClassMusic.PlayMusic(Tone("loop", 0.1f), 1f, true);
        music.waitMusicOver(() => calls++);
        // The 0.1 s clip could end about five times in this half second, but a looping source
        // keeps playing and the count stays at 1.
        _host.StepSeconds(0.5f);
        Assert.Equal(1, calls);

        ClassMusic.PlayMusic(Tone("once", 0.1f), 1f, false);
        music.waitMusicOver(() => calls++);
        _host.StepSeconds(0.5f);
        // The total must be exactly 2: the wait registered during the loop adds no call of its own
        // when the later clip ends.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void StepSoundsPlayWhileAMovementKeyIsHeld()
    {
        var walker = new SceneObject("Walker");
        var source = walker.AddComponent<AudioSource>();
        // The source must not start by itself, or the silence expected before the key press would
        // fail.
        source.PlayOnAwake = false;
        source.Clip = Tone("step", 5f);
        walker.AddComponent<StepSounds>();

        _host.Step();
        Assert.False(source.IsPlaying);
        _host.Pointer.PressKey(Key.W);
        _host.Step();
        Assert.True(source.IsPlaying);
        _host.Pointer.ReleaseKey(Key.W);
        _host.Step();
        Assert.False(source.IsPlaying);
    }
}
