using System.Collections;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.Core.Audio;

/// <summary>
/// The one music player of the run: a scene object "ClassMusic" that survives scene loads, made on
/// first use, whose audio source plays through the mixer's "music" group.
/// </summary>
public class ClassMusic : Behaviour
{
#pragma warning disable CS8981 // the callback type's name is part of the game's interface
    public delegate void callback();
#pragma warning restore CS8981

    /// <summary>The singleton, made by <see cref="Instance"/>.</summary>
    public static ClassMusic? Music;

    /// <summary>The resource folder of the music clips.</summary>
    public static string path = "music/";

    public const float MusicOnDb = 0f;

    public AudioSource? audioSours;
    /// <summary>The volume last set by <see cref="PlayMusic(AudioClip?, float, bool)"/> or <see cref="ChangeValume"/>.</summary>
    public float curVolume;
    public float fadingStep = 0.05f;

    public static ClassMusic Instance
    {
        get
        {
            if (Music != null && Music.IsAlive) return Music;
            ClassSound.Init("ClassMusic from Instance");
            var obj = new SceneObject("ClassMusic");
            Music = obj.AddComponent<ClassMusic>();
            return Music;
        }
    }

    /// <summary>True when the music object exists and a clip is set on it.</summary>
    private static bool HasClip => Music != null && Music.IsAlive && Music.audioSours is { Clip: not null };

    protected override void Awake()
    {
        Music ??= this;
        Objects.DontDestroyOnLoad(SceneObject);
        audioSours = SceneObject.AddComponent<AudioSource>();
        audioSours.PlayOnAwake = false;
    }

    /// <summary>Plays "music/" + <paramref name="name"/> (a missing clip stops the music).</summary>
    public static void PlayMusic(string name, float volume, bool isLooping)
    {
        var clip = string.IsNullOrEmpty(name) ? null : ResourceStore.Load<AudioClip>(path + name);
        PlayMusic(clip, volume, isLooping);
    }

    /// <summary>
    /// Switches to <paramref name="clip"/>; the clip already set (none included) changes nothing, so
    /// running music goes on. A fade-out still pending from <see cref="StopMusic"/> is cancelled, so it
    /// cannot silence the new music.
    /// </summary>
    public static void PlayMusic(AudioClip? clip, float volume, bool isLooping)
    {
        var music = Instance;
        var source = music.audioSours!;
        if (ReferenceEquals(clip, source.Clip)) return;
        music.StopAllRoutines();
        music.CancelInvoke(nameof(actionFading));
        source.Stop();
        source.Clip = clip;
        source.Volume = volume;
        music.curVolume = volume;
        source.Loop = isLooping;
        if (clip != null) source.Play();
        source.Pitch = 1f;
        source.OutputAudioMixerGroup = ClassSound.Group("music");
    }

    /// <summary>Stops the music at once (clearing its clip) or fades it out (keeping the clip set).</summary>
    public static void StopMusic(bool isWithDamping)
    {
        if (!HasClip) return;
        var music = Music!;
        music.StopAllRoutines();
        if (!isWithDamping)
        {
            music.audioSours!.Stop();
            music.audioSours.Clip = null;
            return;
        }
        music.stopWithDamping(0.05f);
    }

    public static void Pause()
    {
        if (!HasClip) return;
        Music!.StopAllRoutines();
        Music.audioSours!.Pause();
    }

    /// <summary>Starts the music again when it is not playing; paused music resumes where it was.</summary>
    public static void PlayContinue()
    {
        if (!HasClip || Music!.audioSours!.IsPlaying) return;
        Music.audioSours.Play();
    }

    public static void ChangePitch(float pitch)
    {
        if (HasClip) Music!.audioSours!.Pitch = pitch;
    }

    public static void ChangeValume(float volume)
    {
        if (!HasClip) return;
        Music!.audioSours!.Volume = volume;
        Music.curVolume = volume;
    }

    /// <summary>Mutes (-80 dB) or unmutes (0 dB) the music group alone.</summary>
    public static void SetMute(bool isMute)
    {
        ClassSound.Init("ClassMusic SetMute");
        ClassSound.Mixer?.SetFloat(ClassSound.MusicVolumeParameter, isMute ? ClassSound.MutedDb : MusicOnDb);
    }

    /// <summary>Runs <paramref name="onOver"/> once the music no longer plays (at once when it does not play now).</summary>
    public Routine waitMusicOver(callback onOver) => StartRoutine(WaitOver(onOver));

    private IEnumerator WaitOver(callback onOver)
    {
        while (audioSours != null && audioSours.IsPlaying) yield return new WaitForEndOfFrame();
        onOver?.Invoke();
    }

    public void stopWithDamping(float step)
    {
        fadingStep = step;
        AudioFade.Restart(this);
    }

    /// <summary>One fade step (called by name).</summary>
    public void actionFading()
    {
        if (audioSours != null) AudioFade.Step(this, audioSours, fadingStep, curVolume);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Music, this)) Music = null;
    }
}
