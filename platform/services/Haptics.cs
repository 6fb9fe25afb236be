using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Services;

/// <summary>The pulse kinds the haptics service knows.</summary>
public enum HapticType { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact, Rigid, Soft }

/// <summary>
/// Local stand-in of the device's haptics: a desktop has none, so every pulse is written to the
/// engine log and kept in <see cref="Pulses"/>.
/// </summary>
public static class Haptics
{
    private const int MaxPulses = 256;
    private static readonly List<string> Played = new();

    /// <summary>The pulses played since the start (or the last <see cref="Reset"/>), oldest first: a kind name, or "Transient i/s".</summary>
    public static IReadOnlyList<string> Pulses => Played;

    public static bool IsEngineInitialized { get; private set; }

    /// <summary>Makes every play call throw, as a failing device service does.</summary>
    public static bool SimulateFailure { get; set; }

    /// <summary>A desktop has no haptics.</summary>
    public static bool IsSupported() => false;

    public static void InitializeEngine() => IsEngineInitialized = true;

    public static void Play(HapticType aType) => Record(aType.ToString());

    public static void PlayTransient(float aIntensity, float aSharpness) =>
        Record(FormattableString.Invariant($"Transient {aIntensity:0.##}/{aSharpness:0.##}"));

    /// <summary>A pulse lasting <paramref name="aSeconds"/>.</summary>
    public static void PlayContinuous(float aIntensity, float aSharpness, float aSeconds) =>
        Record(FormattableString.Invariant($"Continuous {aIntensity:0.##}/{aSharpness:0.##} for {aSeconds:0.##} s"));

    public static void StopContinuous() => Record("Stop continuous");

    private static void Record(string aPulse)
    {
        if (SimulateFailure) throw new InvalidOperationException("Haptics failed to play " + aPulse + ".");
        Played.Add(aPulse);
        if (Played.Count > MaxPulses) Played.RemoveAt(0);
        Log.Info("[Haptics] pulse " + aPulse);
    }

    public static void Reset()
    {
        Played.Clear();
        IsEngineInitialized = false;
        SimulateFailure = false;
    }
}
