using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Host;

/// <summary>
/// A host on a manual clock, without a window: tests, benchmarks and the autotest runs.
/// A fresh world starts with an empty active scene.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly long _logStart;

    public HeadlessHost(string sceneName = "Test") : base(new ManualInput())
    {
        var placeholder = World.ActiveScene;
        var scene = World.CreateScene(sceneName, -1);
        World.SetActiveScene(scene);
        World.UnloadSceneNow(placeholder);
        _logStart = Log.Sequence;
    }

    /// <summary>The manual pointer and keys.</summary>
    public ManualInput Pointer => (ManualInput)Input;

    /// <summary>Frame length used by <see cref="Step()"/>.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    public void Step() => RunFrame(FrameSeconds);

    public void Step(float realDelta) => RunFrame(realDelta);

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) RunFrame(FrameSeconds);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        StepFrames(System.Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Log lines written since this host started.</summary>
    public IReadOnlyList<LogEntry> LogEntries => Log.EntriesSince(_logStart);

    public IEnumerable<LogEntry> Errors => LogEntries.Where(e => e.Level == LogLevel.Error);
}
