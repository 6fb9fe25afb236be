using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Host;

/// <summary>
/// Owns the world and runs its frames. One frame: input, start calls, the fixed steps that are due
/// (fixed updates, physics, fixed-step routines), updates, routines, post-update modules (tweens,
/// animation), late updates, rendering, end-of-frame routines, deferred destroys.
/// </summary>
public class GameHost : IDisposable
{
    private float _fixedAccumulator;
    private bool _disposed;

    public GameHost(IInputSource? input = null)
    {
        Time.Reset();
        GameInput.Reset();
        World = new World();
        World.Current = World;
        SceneManager.Reset(World);
        Input = input ?? new ManualInput();
        Current = this;
    }

    /// <summary>The host that runs the current world.</summary>
    public static GameHost? Current { get; private set; }

    public World World { get; }

    public IInputSource Input { get; set; }

    /// <summary>Most fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Raised at the end of every frame, after deferred destroys.</summary>
    public event Action? FrameEnded;

    public void AddModule(IFrameModule module) => World.AddModule(module);

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(float realDelta)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameHost));
        World.Current = World;
        var w = World;
        var scaled = Time.BeginFrame(realDelta);
        GameInput.Apply(Input.Poll());
        w.RunPendingStarts();

        var fixedDt = Time.FixedDeltaTime;
        if (fixedDt > 0f)
        {
            _fixedAccumulator += scaled;
            var steps = 0;
            while (_fixedAccumulator >= fixedDt - 1e-6f)
            {
                _fixedAccumulator -= fixedDt;
                if (steps++ >= MaxFixedStepsPerFrame) { _fixedAccumulator = 0f; break; }
                RunFixedStep(fixedDt);
            }
        }

        w.RunPendingStarts();
        foreach (var m in w.Modules.ToArray()) Guard(() => m.PreUpdate(), m, "PreUpdate");
        w.RunUpdates();
        SceneManager.Advance();
        w.Scheduler.RunFramePhase();
        w.RunDelayedDestroys();
        foreach (var m in w.Modules.ToArray()) Guard(() => m.PostUpdate(), m, "PostUpdate");
        w.RunLateUpdates();
        foreach (var m in w.Modules.ToArray()) Guard(() => m.Render(), m, "Render");
        w.Scheduler.RunEndOfFramePhase();
        w.ProcessDestroys();
        SceneManager.RunDeferredLoads();
        foreach (var m in w.Modules.ToArray()) Guard(() => m.EndOfFrame(), m, "EndOfFrame");
        FrameEnded?.Invoke();
    }

    private void RunFixedStep(float dt)
    {
        var w = World;
        Time.AdvanceFixed();
        Time.InFixedStep = true;
        try
        {
            w.RunPendingStarts();
            w.RunFixedUpdates();
            foreach (var m in w.Modules.ToArray()) Guard(() => m.FixedStep(dt), m, "FixedStep");
            w.Scheduler.RunFixedPhase();
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    private static void Guard(Action a, IFrameModule m, string phase)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{m.GetType().Name}.{phase} failed: {e}"); }
    }

    public void Quit() => World.BroadcastApplicationQuit();

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Shutdown();
        // The clock is process-wide: what runs after this host (another run, the next test) starts from a fresh one,
        // not from a time scale a run was stopped at.
        Time.Reset();
        if (Current == this) Current = null;
        GC.SuppressFinalize(this);
    }
}
