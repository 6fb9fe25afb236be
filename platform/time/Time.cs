namespace Quendrix.Platform.Timing;

/// <summary>
/// The frame clock. The host owns it and advances it once per frame (and once per fixed step),
/// so tests can step it exactly.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;
    private static float _frameDelta;

    /// <summary>Scaled seconds of this frame; the fixed step while fixed updates run.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Speed of game time; 0 stops fixed steps and scaled waits.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Length of one fixed physics step in scaled seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest scaled frame the fixed steps catch up with; longer frames are cut.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since the start (the fixed clock while fixed updates run).</summary>
    public static float GameTime => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Scaled seconds at the start of this frame.</summary>
    public static float FrameTime { get; private set; }

    /// <summary>Scaled seconds of the fixed clock (advanced by each fixed step).</summary>
    public static float FixedTime { get; private set; }

    /// <summary>Real seconds since the start.</summary>
    public static float RealTime { get; private set; }

    public static int FrameCount { get; private set; }

    public static int FixedStepCount { get; private set; }

    /// <summary>True while the fixed updates and the physics step run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the window loop aims at; -1 for as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        _timeScale = 1f;
        _frameDelta = 0f;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        FrameTime = 0f;
        FixedTime = 0f;
        RealTime = 0f;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedStep = false;
        TargetFrameRate = 60;
    }

    /// <summary>Starts a frame of the given real length; returns the scaled length.</summary>
    internal static float BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        _frameDelta = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        RealTime += realDelta;
        FrameTime += _frameDelta;
        FrameCount++;
        return _frameDelta;
    }

    internal static void AdvanceFixed()
    {
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
    }
}
