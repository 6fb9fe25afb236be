/*
 * Reads a whole sound file into memory, has Raylib decode it by its extension and copies the
 * samples into a managed array for the clip, logging a failure of the kinds it handles and
 * returning null.
 */
using Quendrix.Platform.Diagnostics;
using Raylib_cs;

namespace Quendrix.Platform.Audio.Backend;

/// <summary>Decodes sound files (WAV, OGG, MP3, FLAC) into clips through Raylib's decoders.
/// Needs no audio device.</summary>
internal static class WaveFileDecoder
{
    public static readonly string[] Extensions = { ".wav", ".ogg", ".mp3", ".flac" };

    public static unsafe AudioClip? Decode(string file, string name)
    {
        try
        {
            // Raylib picks the decoder from the extension string, so it is lower-cased to let
            // "HIT.WAV" decode like "hit.wav".
            var bytes = File.ReadAllBytes(file);
            var wave = Raylib.LoadWaveFromMemory(Path.GetExtension(file).ToLowerInvariant(), bytes);
            try
            {
                if (!Raylib.IsWaveValid(wave) || wave.Channels == 0 || wave.SampleCount == 0)
                {
                    Log.Error($"Audio: '{file}' cannot be decoded.");
                    return null;
                }
                // Raylib names the frame count "SampleCount": one entry per frame, each frame holding every channel.
                var count = checked((int)(wave.SampleCount * wave.Channels));
                // The count is in floats, not frames: 1,000 stereo frames give 2,000. A product
                // beyond int range throws in the checked expression above, and the outer catch
                // turns that into a logged null.
                var data = Raylib.LoadWaveSamples(wave);
                var samples = new float[count];
                try
                {
                    new ReadOnlySpan<float>(data, count).CopyTo(samples);
                }
                finally
                {
                    // The samples are a native allocation separate from the wave, so each has its
                    // own finally, and this one may run only after the copy.
                    Raylib.UnloadWaveSamples(data);
                }
                return AudioClip.Create(name, samples, (int)wave.Channels, (int)wave.SampleRate);
            }
            finally
            {
                Raylib.UnloadWave(wave);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
                                      or EntryPointNotFoundException or OverflowException)
        {
            Log.Error($"Audio: '{file}' cannot be read: {e.Message}");
            return null;
        }
    }
}
