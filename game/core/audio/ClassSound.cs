using Quendrix.Platform.Audio;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.Core.Audio;

/// <summary>
/// A sound effect: a small scene object named after its clip, with an audio source routed to the
/// mixer's "sound" group. Callers either keep one and play it again and again, or make a throw-away
/// one (<see cref="InitAndPlay(string, float, bool, bool, ulong)"/>) that destroys itself when its
/// clip has played. A singleton sound is shared by every caller that asks for its clip as a singleton.
/// Muting works on the mixer's exposed volumes, so it silences every source at once.
/// </summary>
public class ClassSound : Behaviour
{
    /// <summary>Every live sound, in creation order.</summary>
    public static readonly List<ClassSound> ArrSounds = new();

    /// <summary>The game's mixer ("MyAudioMixer"), loaded once by <see cref="Init"/>.</summary>
    public static AudioMixer? Mixer;

    /// <summary>The resource folder of the sound clips.</summary>
    public static string path = "sounds/";

    public const string MixerPath = "MyAudioMixer";
    public const string SoundsVolumeParameter = "soundsValume";
    public const string MusicVolumeParameter = "musicValume";
    public const float MutedDb = -80f;
    public const float SoundOnDb = 1f;

    public AudioSource? audioSours;
    /// <summary>Destroy the object as soon as the source no longer plays.</summary>
    public bool isDestroyAfterOver;
    /// <summary>The volume last set through <see cref="setVolume"/>; put back after a fade-out.</summary>
    public float volumeSound;
    /// <summary>Destroy the object at the end of a fade-out.</summary>
    public bool isDestroyIf0Volume;
    /// <summary>Volume taken away per fade step.</summary>
    public float fadingStep = 0.05f;
    public string nameClip = "";
    /// <summary>This is the shared object of its clip name.</summary>
    public bool isSinglton;

    /// <summary>Loads the mixer if it is not loaded yet; <paramref name="whoIs"/> only names the caller.</summary>
    public static void Init(string whoIs)
    {
        if (Mixer != null) return;
        Mixer = ResourceStore.Load<AudioMixer>(MixerPath);
        if (Mixer == null) Log.Error($"ClassSound Init: no mixer \"{MixerPath}\" (asked by {whoIs}).");
    }

    /// <summary>The first group of the mixer matched by <paramref name="aName"/>, or none.</summary>
    internal static AudioMixerGroup? Group(string aName)
    {
        if (Mixer == null) return null;
        var groups = Mixer.FindMatchingGroups(aName);
        return groups.Length > 0 ? groups[0] : null;
    }

    /// <summary>
    /// A sound for the clip "sounds/" + <paramref name="nameClip"/>: the live singleton of that name when
    /// one is asked for and exists, else a new object (not playing). None when the clip is missing.
    /// </summary>
    public static ClassSound? GetSoundObject(string nameClip, SceneObject? parent, bool isSinglton)
    {
        if (isSinglton && FindSingleton(nameClip) is { } shared) return shared;
        var clip = GetAudioclipByName(nameClip);
        if (clip == null)
        {
            Log.Error("ClassSound GetSoundObject clip==null (" + nameClip + ")");
            return null;
        }
        return GetSoundObject(clip, parent, isSinglton);
    }

    /// <summary>As the named form, for a clip in hand.</summary>
    public static ClassSound? GetSoundObject(AudioClip? clip, SceneObject? parent, bool isSinglton)
    {
        if (clip == null)
        {
            Log.Error("ClassSound GetSoundObject clip==null! ");
            return null;
        }
        if (isSinglton && FindSingleton(clip.Name) is { } shared) return shared;

        var obj = new SceneObject("sound_" + clip.Name);
        var sound = obj.AddComponent<ClassSound>();
        if (isSinglton)
        {
            obj.Name = "sound_" + clip.Name + "_Singlton";
            sound.isSinglton = true;
        }
        var source = obj.AddComponent<AudioSource>();
        sound.audioSours = source;
        source.Clip = clip;
        sound.nameClip = clip.Name;
        source.OutputAudioMixerGroup = Group("sound");
        if (parent != null) obj.Transform.SetParent(parent.Transform, true);
        source.PlayOnAwake = false;
        return sound;
    }

    private static ClassSound? FindSingleton(string aName)
    {
        foreach (var s in ArrSounds)
            if (s.IsAlive && s.isSinglton && s.nameClip == aName) return s;
        return null;
    }

    /// <summary>The clip "sounds/" + <paramref name="nameClip"/>, or none.</summary>
    public static AudioClip? GetAudioclipByName(string nameClip) =>
        string.IsNullOrEmpty(nameClip) ? null : ResourceStore.Load<AudioClip>(path + nameClip);

    /// <summary>A new sound without parent for that clip, played at once; none (and nothing played) when the clip is missing.</summary>
    public static ClassSound? InitAndPlay(string nameClip, float volume, bool isDestroyAfterOver, bool isLoop, ulong delay)
    {
        var sound = GetSoundObject(nameClip, null, false);
        sound?.play(volume, isDestroyAfterOver, isLoop, delay);
        return sound;
    }

    public static ClassSound? InitAndPlay(AudioClip? clip, float volume, bool isDestroyAfterOver, bool isLoop, ulong delay)
    {
        var sound = GetSoundObject(clip, null, false);
        sound?.play(volume, isDestroyAfterOver, isLoop, delay);
        return sound;
    }

    /// <summary>Mutes or unmutes sound and music together (-80 dB, or 1 dB for both).</summary>
    public static void SetMute(bool isMute)
    {
        Init("ClassSound SetMute");
        if (Mixer == null) return;
        var db = isMute ? MutedDb : SoundOnDb;
        Mixer.SetFloat(SoundsVolumeParameter, db);
        Mixer.SetFloat(MusicVolumeParameter, db);
    }

    public static void SetPauseAll()
    {
        foreach (var s in ArrSounds.ToArray())
            if (s.audioSours != null && s.audioSours.IsPlaying) s.audioSours.Pause();
    }

    public static void SetContinueAll()
    {
        foreach (var s in ArrSounds.ToArray()) s.audioSours?.UnPause();
    }

    protected override void Awake()
    {
        Init("ClassSound Awake");
        ArrSounds.Add(this);
    }

    /// <summary>Plays the clip (after <paramref name="delay"/> samples at 44.1 kHz); nothing at all when the source is inactive or disabled.</summary>
    public void play(float volume, bool isDestroyAfterOver, bool isLoop, ulong delay)
    {
        if (audioSours == null || !audioSours.IsActiveAndEnabled) return;
        this.isDestroyAfterOver = isDestroyAfterOver;
        audioSours.Volume = volume;
        audioSours.Loop = isLoop;
        audioSours.Play(delay);
    }

    public void setVolume(float volume)
    {
        if (audioSours == null || !audioSours.IsActiveAndEnabled) return;
        volumeSound = volume;
        audioSours.Volume = volume;
    }

    public void stop() => audioSours?.Stop();

    public void setPause()
    {
        if (audioSours != null && audioSours.IsPlaying) audioSours.Pause();
    }

    public void setContinue() => audioSours?.UnPause();

    /// <summary>Fades the playing sound out by <paramref name="step"/> every 0.05 s, then stops it (and destroys it when asked).</summary>
    public void stopWithDamping(bool isDestroyIf0Volume, float step)
    {
        if (audioSours == null || !audioSours.IsPlaying) return;
        this.isDestroyIf0Volume = isDestroyIf0Volume;
        fadingStep = step;
        AudioFade.Restart(this);
    }

    /// <summary>One fade step (called by name).</summary>
    public void actionFading()
    {
        if (audioSours == null) return;
        if (AudioFade.Step(this, audioSours, fadingStep, volumeSound) && isDestroyIf0Volume) Objects.Destroy(SceneObject);
    }

    protected override void Update()
    {
        if (isDestroyAfterOver && (audioSours == null || !audioSours.IsPlaying)) Objects.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (audioSours != null)
        {
            audioSours.Stop();
            Objects.Destroy(audioSours);
            audioSours = null;
        }
        ArrSounds.Remove(this);
    }
}
