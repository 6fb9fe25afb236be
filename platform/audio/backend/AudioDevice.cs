using Quendrix.Platform.Diagnostics;
using Raylib_cs;

namespace Quendrix.Platform.Audio.Backend;

/// <summary>
/// The sound card, through Raylib: one float stereo stream that the software mixer fills from the
/// main thread. The card is one per process: opened at most once at a time; if it cannot be opened it is not
/// tried again.
/// </summary>
internal sealed class AudioDevice : IAudioOutput
{
    private const int Rate = AudioSystem.OutputRate;

    /// <summary>Frames per stream buffer (Raylib keeps two): about 46 ms each, so a frame of up to
    /// ~90 ms still does not starve the card.</summary>
    public const int BufferFrames = 2048;

    private static bool _open;
    private static bool _failed;
    private static AudioStream _stream;
    private static readonly float[] Buffer = new float[BufferFrames * 2];

    public static bool IsOpen => _open;

    public bool TryOpen()
    {
        if (_open) return true;
        if (_failed) return false;
        try
        {
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                _failed = true;
                return false;
            }
            _stream = Raylib.LoadAudioStream(Rate, 32, 2);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Raylib.CloseAudioDevice();
                _failed = true;
                return false;
            }
            Raylib.PlayAudioStream(_stream);
            _open = true;
            Log.Info($"Audio: device open ({Rate} Hz stereo).");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _failed = true;
            return false;
        }
    }

    /// <summary>Refills every stream buffer the card has finished with; <paramref name="mix"/> fills
    /// the given interleaved stereo buffer with the given number of frames.</summary>
    public unsafe void Pump(Action<float[], int> mix)
    {
        if (!_open) return;
        for (var guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            Array.Clear(Buffer);
            mix(Buffer, BufferFrames);
            fixed (float* p = Buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Close()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
