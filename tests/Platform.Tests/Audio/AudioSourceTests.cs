/*
 * Checks how AudioSource plays, pauses, stops and ends, using voices that move only when a test
 * steps its host. A test opens a HeadlessHost before it creates sources, then steps seconds or
 * frames and reads the state back from the source or from AudioSystem.Current. Step lengths are
 * chosen to land about 50 ms or more to either side of a clip's end, so rounding to whole frames
 * does not decide the result. The last tests put their own AudioSystem into the host, over a
 * recording output or an AudioDevice, in place of the default one.
 */
using Quendrix.Platform.Audio;
using Quendrix.Platform.Audio.Backend;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Tests.Audio;

/// <summary>Playing states on the silent backend: voices advance by the real frame time.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// The default clip lasts one second, so a position in seconds is also the fraction of the clip
    /// already played.
    /// </summary>
    private static AudioSource NewSource(AudioClip? clip = null, string name = "speaker")
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        s.Clip = clip ?? Signal.Constant("one", 1f);
        return s;
    }

    [Fact]
    public void AOneShotPlaysForItsLengthThenStopsAndRewinds()
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
        host.StepSeconds(0.5f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 1);
        // 0.5 + 0.55 = 1.05 s, just past the end of the one-second clip.
        host.StepSeconds(0.55f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void ALoopKeepsPlayingAndTurningLoopOffLetsThePassFinish()
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        s.Loop = true;
        s.Play();
        // 3.25 s is three full passes and a quarter of the fourth, hence a position near 0.25.
        host.StepSeconds(3.25f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.2f, 0.3f);
        s.Loop = false;
        // The pass stands at about 0.85 here and crosses its end with the next 0.3 s, so clearing
        // Loop neither cuts the pass short nor starts another.
        host.StepSeconds(0.6f);
        Assert.True(s.IsPlaying);
        host.StepSeconds(0.3f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseOrPlayResumesIt()
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        s.Play();
        host.StepSeconds(0.4f);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // Twice the clip's length: a pause that let the voice run on would end it here.
        host.StepSeconds(2f);
        Assert.Equal(0.4f, s.Time, 1);

        s.UnPause();
        Assert.True(s.IsPlaying);
        host.StepSeconds(0.4f);
        s.Pause();
        s.Play();                   // a paused source resumes rather than restarting
        Assert.Equal(0.8f, s.Time, 1);
        // 0.8 + 0.3 passes the end. Had Play restarted the clip, it would stand at 0.3 and still
        // be playing.
        host.StepSeconds(0.3f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void StopEndsPlaybackAndTheNextPlayStartsFromTheBeginning()
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        s.Play();
        host.StepSeconds(0.5f);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.False(s.IsPaused);
        Assert.Equal(0f, s.Time);
        s.Play();
        // Only a start from zero is still playing after 0.9 s; resuming at 0.5 would have ended at
        // the one-second mark.
        host.StepSeconds(0.9f);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void PlayWhilePlayingStartsOverAndTimeSetsThePosition()
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        s.Play();
        host.StepSeconds(0.7f);
        s.Play();
        // The two steps add up to 1.4 s, so the source can still be playing only because the
        // second Play went back to zero.
        host.StepSeconds(0.7f);
        Assert.True(s.IsPlaying);

        s.Stop();
        // A position set while stopped is where the next Play starts: 0.8 + 0.25 = 1.05 s runs
        // past the end.
        s.Time = 0.8f;
        s.Play();
        Assert.Equal(0.8f, s.Time, 2);
        host.StepSeconds(0.25f);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// One second of clip takes 1 / pitch seconds: 0.5 s at pitch 2 and 2 s at pitch 0.5. Each row
    /// probes 0.05 s before and after that point.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.45f, 0.55f)]
    [InlineData(0.5f, 1.95f, 2.05f)]
    public void PitchChangesHowLongAClipPlays(float pitch, float stillPlaying, float ended)
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        s.Pitch = pitch;
        s.Play();
        host.StepSeconds(stillPlaying);
        Assert.True(s.IsPlaying);
        host.StepSeconds(ended - stillPlaying);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void AStartDelayCountsSamplesAt44100AndTheClipRateDoesNotMatter()
    {
        using var host = new HeadlessHost();
        var s = NewSource(Signal.Constant("slow", 1f, rate: 22050));
        // 44100 samples of delay make one second, so the one-second clip ends at 2 s. Counted at
        // the clip's own 22050 the delay would be two seconds, and the last check, at 2.05 s,
        // would still find it playing.
        s.Play(44100);
        // A source waiting out its delay already counts as playing, while its Time stays at zero.
        Assert.True(s.IsPlaying);
        host.StepSeconds(0.95f);
        Assert.Equal(0f, s.Time);
        host.StepSeconds(1f);
        Assert.True(s.IsPlaying);
        host.StepSeconds(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void SoundRunsInRealTimeWhateverTheTimeScale()
    {
        using var host = new HeadlessHost();
        // With scaled time frozen, the clip can reach its end only if voices advance by unscaled
        // time.
        Time.TimeScale = 0f;
        var s = NewSource();
        s.Play();
        host.StepSeconds(1.05f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ADisabledSourceDoesNotPlayAndDisablingOrDeactivatingStopsIt()
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        s.Enabled = false;
        // Marks the place in the log, so only entries written after this point are searched.
        var before = Log.Sequence;
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Contains(Log.EntriesSince(before), e => e.Level == LogLevel.Warning);

        // Cleared before enabling, so that enabling or reactivating cannot start the clip and only
        // the Play calls do.
        s.PlayOnAwake = false;
        s.Enabled = true;
        s.Play();
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        s.SceneObject.SetActive(true);
        Assert.False(s.IsPlaying);       // play-on-awake is off

        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenTheSourceIsEnabled()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("later");
        // Deactivating the object before adding the source keeps it from being enabled until its
        // clip is set; the later activation then triggers the playback.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Signal.Constant("one", 1f);
        Assert.True(s.PlayOnAwake);
        Assert.False(s.IsPlaying);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void DestroyingTheObjectOrChangingTheClipStopsItsVoices()
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        s.Play();
        s.PlayOneShot(Signal.Constant("shot", 1f));
        Assert.Equal(2, AudioSystem.Current.VoiceCount);

        s.Clip = Signal.Constant("other", 1f);       // the main playback stops, the one-shot rings on
        Assert.False(s.IsPlaying);
        Assert.Equal(1, AudioSystem.Current.VoiceCount);

        Objects.Destroy(s.SceneObject);
        // The voices are counted after a frame has been stepped; nothing here promises that they
        // are gone right after Destroy.
        host.Step();
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void OneShotsOverlapEndOnTheirOwnAndStopWithTheSource()
    {
        using var host = new HeadlessHost();
        var s = NewSource();
        var shot = Signal.Constant("shot", 0.5f);
        s.PlayOneShot(shot);
        host.StepSeconds(0.2f);
        s.PlayOneShot(shot, 0.5f);
        s.PlayOneShot(shot);
        Assert.Equal(3, s.OneShotsPlaying);
        Assert.False(s.IsPlaying);              // one-shots are not the main playback

        // The first shot is now 0.6 s old and past its 0.5 s length; the other two are 0.4 s old.
        host.StepSeconds(0.4f);
        Assert.Equal(2, s.OneShotsPlaying);     // the first has ended
        s.Play();
        // The two remaining shots still had about 0.1 s to run, so it is Stop that ends them along
        // with the main playback.
        s.Stop();
        Assert.Equal(0, s.OneShotsPlaying);
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void EachWorldGetsItsOwnAudioModule()
    {
        AudioSystem first;
        using (var host = new HeadlessHost())
        {
            // Left playing when its world ends, so the count of one in the second world shows that
            // no voice is carried over.
            NewSource().Play();
            first = AudioSystem.Current;
            Assert.Same(first, host.World.GetModule<AudioSystem>());
            Assert.False(first.HasDevice);
        }
        using (var host = new HeadlessHost())
        {
            var s = NewSource();
            s.Play();
            Assert.NotSame(first, AudioSystem.Current);
            Assert.Equal(1, AudioSystem.Current.VoiceCount);
            host.StepSeconds(1.05f);
            Assert.False(s.IsPlaying);
        }
    }

    /// <summary>
    /// Stands in for a sound device: the constructor argument decides whether it opens, and
    /// whatever the mixer delivers is kept for inspection.
    /// </summary>
    private sealed class RecordingOutput(bool opens) : IAudioOutput
    {
        public readonly List<float> Played = new();
        public bool Closed;

        public bool TryOpen() => opens;

        public void Pump(Action<float[], int> mix)
        {
            // Two floats per frame, while mix is told the number of frames: 256 frames fill 512
            // floats.
            var buffer = new float[256 * 2];
            mix(buffer, 256);
            Played.AddRange(buffer);
        }

        public void Close() => Closed = true;
    }

    [Fact]
    public void TheOutputAHostInstallsHearsTheMixUntilTheWorldEnds()
    {
        var output = new RecordingOutput(opens: true);
        using (var host = new HeadlessHost())
        {
            var audio = new AudioSystem(output);
            // Added before any source exists; from here on this system is AudioSystem.Current, so
            // the source created below plays through it.
            host.AddModule(audio);
            Assert.True(audio.HasDevice);
            host.StepFrames(2);
            Assert.All(output.Played, v => Assert.Equal(0f, v));
            var s = NewSource();
            s.Loop = true;
            s.Play();
            host.StepFrames(3);
            Assert.Same(audio, AudioSystem.Current);
            // The clip holds 1 throughout, so a threshold of 0.1 leaves room for the mix to lower
            // the level.
            Assert.Contains(output.Played, v => v > 0.1f);
        }
        Assert.True(output.Closed);

        // An output that cannot open leaves the world silent, not broken.
        using var silent = new HeadlessHost();
        Assert.False(new AudioSystem(new RecordingOutput(opens: false)).HasDevice);
    }

    [Fact]
    public void AskingForADeviceWhereThereIsNoneStillRuns()
    {
        using var host = new HeadlessHost();
        // HasDevice is deliberately not checked, so the test holds on machines with and without
        // sound hardware.
        var audio = new AudioSystem(new AudioDevice());
        host.AddModule(audio);
        Assert.Same(audio, AudioSystem.Current);
        var s = NewSource();
        s.Loop = true;
        s.Play();
        host.StepFrames(5);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
    }
}
