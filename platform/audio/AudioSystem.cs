using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Audio;

/// <summary>
/// The frame module that plays every voice of every audio source. The window host installs it with the sound
/// card; elsewhere (tests, benchmarks, headless runs) it is added to the current world, silent, when the first
/// source needs it. With an output it mixes the voices in software into one stream (exact looping, pitch and
/// pausing); without one it advances each voice by the real frame time, so playing states still end when their
/// clips would, and runs stay deterministic.
/// </summary>
public sealed class AudioSystem : IFrameModule
{
    /// <summary>Output frames per second; also the rate of a source's start delay.</summary>
    public const int OutputRate = 44100;

    private static AudioSystem? _cached;
    private static World? _cachedWorld;
    private static bool _silentLogged;

    private readonly List<Voice> _voices = new();
    private readonly IAudioOutput? _output;

    /// <param name="output">Where the mix goes; null, or one that cannot be opened, runs silent.</param>
    public AudioSystem(IAudioOutput? output = null)
    {
        if (output != null && output.TryOpen()) _output = output;
        else if (!_silentLogged)
        {
            _silentLogged = true;
            Log.Info("Audio: no device, running silent.");
        }
    }

    /// <summary>True when this world's audio goes to a sound card.</summary>
    public bool HasDevice => _output != null;

    /// <summary>Voices playing, paused or waiting to start.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The module of the current world: the one its host installed, else a silent one made on first use.</summary>
    public static AudioSystem Current
    {
        get
        {
            var world = World.Current;
            if (_cached != null && ReferenceEquals(_cachedWorld, world)) return _cached;
            var module = world.GetModule<AudioSystem>();
            if (module == null)
            {
                module = new AudioSystem();
                world.AddModule(module);
            }
            _cached = module;
            _cachedWorld = world;
            return module;
        }
    }

    internal void Add(Voice voice) => _voices.Add(voice);

    /// <summary>Stops the voices of a source: all of them, or only its main playback.</summary>
    internal void StopVoices(AudioSource source, bool oneShotsToo)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source != source || (v.OneShot && !oneShotsToo)) continue;
            v.Done = true;
            _voices.RemoveAt(i);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var v in _voices)
            if (v.Source == source) v.Paused = paused;
    }

    internal int OneShotCount(AudioSource source)
    {
        var n = 0;
        foreach (var v in _voices)
            if (v.Source == source && v.OneShot && !v.Done) n++;
        return n;
    }

    /// <summary>Advances (or mixes) the voices before the frame's updates, so scripts see this frame's state.</summary>
    void IFrameModule.PreUpdate()
    {
        if (_output != null) _output.Pump(Mix);
        else
        {
            var frames = Time.UnscaledDeltaTime * (double)OutputRate;
            if (frames > 0)
                foreach (var v in _voices) v.Skip(frames, OutputRate);
        }
        _voices.RemoveAll(v => v.Done);
    }

    /// <summary>With a device the stream is topped up once more at the end of the frame to keep latency low.</summary>
    void IFrameModule.EndOfFrame()
    {
        if (_output == null) return;
        _output.Pump(Mix);
        _voices.RemoveAll(v => v.Done);
    }

    void IFrameModule.Shutdown()
    {
        foreach (var v in _voices) v.Done = true;
        _voices.Clear();
        _output?.Close();
        if (ReferenceEquals(_cached, this))
        {
            _cached = null;
            _cachedWorld = null;
        }
    }

    /// <summary>Mixes every voice into an interleaved stereo buffer (adding to what it holds).</summary>
    internal void Mix(float[] stereo, int frames)
    {
        foreach (var v in _voices) v.Render(stereo, frames, OutputRate);
        // Several loud voices can add up past full scale: limit rather than wrap.
        for (var i = 0; i < frames * 2; i++) stereo[i] = System.Math.Clamp(stereo[i], -1f, 1f);
    }
}
