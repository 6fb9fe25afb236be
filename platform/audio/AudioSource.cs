using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Audio;

/// <summary>
/// Plays clips (non-spatial). One main playback (<see cref="Play()"/>, with loop, pause and position)
/// plus any number of overlapping one-shots (<see cref="PlayOneShot"/>). Sound runs in real time:
/// the time scale does not slow it. Disabling the source or deactivating its object stops it;
/// enabling it again replays the clip when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Serialized] private AudioClip? _clip;
    [Serialized] private float _volume = 1f;
    [Serialized] private float _pitch = 1f;
    [Serialized] private bool _loop;
    [Serialized] private bool _mute;
    [Serialized] private bool _playOnAwake = true;
    [Serialized] private AudioMixerGroup? _output;

    private Voice? _main;
    /// <summary>Where the next playback from stop starts, in clip frames (set through <see cref="Time"/>).</summary>
    private double _startPosition;
    private bool _everPlayed;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
            _startPosition = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together: 1 is normal, 2 an octave up. Kept within -3..3;
    /// playback does not run backwards, so a pitch of 0 or less holds the position.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : System.Math.Clamp(value, -3f, 3f);
    }

    internal float EffectivePitch => _pitch > 0f ? _pitch : 0f;

    /// <summary>The main playback starts over at the end instead of stopping. Read live, so turning it off
    /// lets the current pass finish.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Silences the source; it keeps playing (and its position keeps moving).</summary>
    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>Play the clip when the source is enabled.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>The mixer group the source plays through; none plays at the source's own volume.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _output;
        set => _output = value;
    }

    /// <summary>The main playback is running (or waiting out its delay). False while paused, after
    /// <see cref="Stop"/> and once a clip that does not loop has ended. One-shots do not count.</summary>
    public bool IsPlaying => _main is { Done: false, Paused: false };

    /// <summary>The main playback is paused and can be resumed.</summary>
    public bool IsPaused => _main is { Done: false, Paused: true };

    /// <summary>Position of the main playback in seconds.</summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)(TimeFrames / _clip.Frequency);
        set
        {
            if (_clip == null) return;
            TimeFrames = System.Math.Max(0, value) * (double)_clip.Frequency;
        }
    }

    /// <summary>Position of the main playback in clip sample frames.</summary>
    public int TimeSamples
    {
        get => (int)TimeFrames;
        set => TimeFrames = System.Math.Max(0, value);
    }

    private double TimeFrames
    {
        get => _main is { Done: false } m ? m.Position : _startPosition;
        set
        {
            if (_clip == null) return;
            var count = _clip.SampleCount;
            var p = count == 0 ? 0 : System.Math.Min(value, count - 1);
            if (_main is { Done: false } m) m.Position = p;
            else _startPosition = p;
        }
    }

    /// <summary>Plays the clip now.</summary>
    public void Play() => Play(0UL);

    /// <summary>
    /// Plays the clip after <paramref name="delaySamples"/> frames at 44.1 kHz. A paused playback resumes where
    /// it was; a running one starts over; a stopped one starts at <see cref="Time"/> (0 unless set).
    /// </summary>
    public void Play(ulong delaySamples)
    {
        if (!CanPlay("Play")) return;
        if (_clip == null) return;
        if (_main is { Done: false } m)
        {
            if (!m.Paused) m.Position = 0;
            m.Paused = false;
            m.Delay = delaySamples;
            AudioSystem.Current.SetPaused(this, false);
            return;
        }
        var v = new Voice(this, _clip, oneShot: false, 1f) { Position = _startPosition, Delay = delaySamples };
        _startPosition = 0;
        _main = v;
        AudioSystem.Current.Add(v);
    }

    /// <summary>Plays the clip after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds) =>
        Play((ulong)(System.Math.Max(0f, seconds) * AudioSystem.OutputRate));

    /// <summary>Plays a clip once on top of whatever the source plays; any number may overlap. It follows the
    /// source's volume (times <paramref name="volumeScale"/>), pitch, mute and group, and stops with <see cref="Stop"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning("PlayOneShot was called without a clip.", this);
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        AudioSystem.Current.Add(new Voice(this, clip, oneShot: true, System.Math.Max(0f, volumeScale)));
    }

    /// <summary>Stops the main playback and the one-shots; the next <see cref="Play()"/> starts from the beginning.</summary>
    public void Stop()
    {
        _startPosition = 0;
        if (!HasVoices) return;
        _main = null;
        AudioSystem.Current.StopVoices(this, oneShotsToo: true);
    }

    /// <summary>Pauses the main playback and the one-shots.</summary>
    public void Pause()
    {
        if (_main is { Done: false } m) m.Paused = true;
        if (HasVoices) AudioSystem.Current.SetPaused(this, true);
    }

    /// <summary>Resumes what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        if (_main is { Done: false } m) m.Paused = false;
        if (HasVoices) AudioSystem.Current.SetPaused(this, false);
    }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotsPlaying => HasVoices ? AudioSystem.Current.OneShotCount(this) : 0;

    /// <summary>False until the source first played: a source that never played has no voices to stop
    /// and needs no audio module.</summary>
    private bool HasVoices => _everPlayed;

    private bool CanPlay(string what)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{what}: the audio source is disabled or its object inactive.", this);
            return false;
        }
        _everPlayed = true;
        return true;
    }

    private void StopMain()
    {
        if (_main == null) return;
        _main = null;
        AudioSystem.Current.StopVoices(this, oneShotsToo: false);
    }

    protected internal override void OnEnable()
    {
        if (_playOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        _main = null;
        _startPosition = 0;
        if (_everPlayed) AudioSystem.Current.StopVoices(this, oneShotsToo: true);
    }

    protected internal override void OnDestroy() => OnDisable();
}
