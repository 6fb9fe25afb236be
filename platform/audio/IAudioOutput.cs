namespace Quendrix.Platform.Audio;

/// <summary>
/// Where the mixed sound goes: a sound card fed one interleaved stereo stream at <see cref="AudioSystem.OutputRate"/>.
/// The host that has one installs it with the world's <see cref="AudioSystem"/>; without one the world runs silent.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Opens the output; false when there is none to open (the world then runs silent).</summary>
    bool TryOpen();

    /// <summary>Refills what the output has played; <paramref name="mix"/> fills an interleaved stereo buffer with the given number of frames.</summary>
    void Pump(Action<float[], int> mix);

    void Close();
}
