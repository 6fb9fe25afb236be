using Quendrix.Platform.Animation;
using Quendrix.Platform.App;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Input;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Rendering.Backend;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Services;
using Quendrix.Platform.Services.Ads;
using Quendrix.Platform.Services.Console;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;
using Quendrix.Platform.Ui.Backend;

namespace Quendrix.Platform.Host;

/// <summary>
/// Owns the world and runs its frames. One frame: input, start calls, the fixed steps that are due
/// (fixed updates, physics, fixed-step routines), updates, routines, post-update modules (tweens,
/// animation), late updates, rendering, end-of-frame routines, deferred destroys. Within each phase the world's
/// modules run in <see cref="FrameOrder"/>.
/// </summary>
public class GameHost : IDisposable
{
    /// <summary>
    /// Every kind of frame module, in the order they run within each phase. The areas add theirs to the world when
    /// they are first used (the window host installs the drawing, sound and presenting ones at once); each takes
    /// its place here. Physics steps first, so the services and the pointer see this step's bodies; tweens and
    /// animators move things before the scene is drawn; particles draw over the 3D scene and under the UI, whose
    /// layout is brought up to date just before it is drawn; sound is mixed once the frame's sounds have started;
    /// the finished picture is shown last.
    /// </summary>
    public static readonly IReadOnlyList<Type> FrameOrder =
    [
        typeof(PhysicsWorld),
        typeof(ServiceClock.Ticker),
        typeof(AdSimulator.Ticker),
        typeof(DebugConsole.Toggler),
        typeof(TweenModule),
        typeof(AnimatorModule),
        typeof(RenderModule),
        typeof(ParticleModule),
        typeof(UIEventSystem),
        typeof(UIRenderer),
        typeof(AudioSystem),
        typeof(PresentModule),
    ];

    private float _fixedAccumulator;
    private bool _disposed;

    public GameHost(IInputSource? input = null)
    {
        Time.Reset();
        GameInput.Reset();
        // A run's random streams start from its seed, whatever an earlier run in this process drew.
        Quendrix.Platform.Math.RunRandom.Restart();
        World = new World(FrameOrder);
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
        RunModules(w, Phase.PreUpdate);
        w.RunUpdates();
        SceneManager.Advance();
        w.Scheduler.RunFramePhase();
        w.RunDelayedDestroys();
        RunModules(w, Phase.PostUpdate);
        w.RunLateUpdates();
        RunModules(w, Phase.Render);
        w.Scheduler.RunEndOfFramePhase();
        w.ProcessDestroys();
        SceneManager.RunDeferredLoads();
        RunModules(w, Phase.EndOfFrame);
        FrameEnded?.Invoke();
    }

    private enum Phase { FixedStep, PreUpdate, PostUpdate, Render, EndOfFrame }

    /// <summary>
    /// Runs one phase on the modules the world had when the phase began (one added or removed by a module waits for
    /// the next phase); a module that throws is logged and the others still run. The snapshot is the world's own,
    /// made again only when its modules change, and the calls go without a delegate: this runs five times a frame
    /// and allocated a copy of the list and a closure per module each time.
    /// </summary>
    private static void RunModules(World w, Phase phase, float dt = 0f)
    {
        var modules = w.ModuleSnapshot;
        for (var i = 0; i < modules.Length; i++)
        {
            var m = modules[i];
            try
            {
                switch (phase)
                {
                    case Phase.FixedStep: m.FixedStep(dt); break;
                    case Phase.PreUpdate: m.PreUpdate(); break;
                    case Phase.PostUpdate: m.PostUpdate(); break;
                    case Phase.Render: m.Render(); break;
                    default: m.EndOfFrame(); break;
                }
            }
            catch (Exception e) { Log.Error($"{m.GetType().Name}.{phase} failed: {e}"); }
        }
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
            RunModules(w, Phase.FixedStep, dt);
            w.Scheduler.RunFixedPhase();
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    public void Quit() => World.BroadcastApplicationQuit();

    /// <summary>
    /// Puts the platform's process-wide state back as a fresh start of the program has it: the clock, the input
    /// state, the preference store (the one in use is saved, then an empty one in memory takes its place), the
    /// screen's size and density, the log lines kept in memory, the application's switches and a stretch of play
    /// without collections. A host does it when
    /// it is disposed, so what runs after it (another run, the next test) does not start from where it stopped.
    /// </summary>
    public static void ResetProcessState()
    {
        Time.Reset();
        GameInput.Reset();
        Prefs.Install(PreferenceStore.InMemory());
        Screen.Reset();
        UIScreen.HeadlessSize = null;
        Log.ClearEntries();
        Application.Reset();
        PlayHeap.End();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            World.Shutdown();
        }
        finally
        {
            try
            {
                ReleaseBackends();
            }
            finally
            {
                ResetProcessState();
                if (Current == this) Current = null;
            }
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>After the world is shut down, before the process-wide state is reset: what the backends hold (a window).</summary>
    protected virtual void ReleaseBackends() { }
}
