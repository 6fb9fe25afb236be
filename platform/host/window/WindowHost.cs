using System.Diagnostics;
using Quendrix.Platform.App;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Audio.Backend;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Particles.Backend;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Rendering.Backend;
using Quendrix.Platform.Ui.Backend;
using Quendrix.Platform.Timing;
using Raylib_cs;

namespace Quendrix.Platform.Host.Window;

/// <summary>
/// The host of a desktop window: opens it through Raylib and installs the Raylib-backed modules (the mouse
/// and keys, the 3D renderer, the particles' renderer, the UI renderer, the sound card, the present), paces
/// the loop to the target frame rate and tells the game about focus changes and the window closing.
/// </summary>
public sealed class WindowHost : GameHost
{
    private bool _quit;
    private bool _focused;
    private bool _minimized;
    private int _appliedFps = int.MinValue;

    private WindowHost() : base(new RaylibInput())
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // What a window has and a headless run does not: the drawing of the scene, its particles and its UI,
        // the sound card, the presenting of each frame. Input comes from the window too (above).
        Renderer = new RenderModule();
        Present = new PresentModule(Renderer);
        AddModule(Renderer);
        AddModule(new ParticleModule { Renderer = new RaylibParticleRenderer(Renderer) });
        AddModule(new UIRenderer());
        AddModule(new AudioSystem(new AudioDevice()));
        AddModule(Present);
        Screen.ResolutionRequested += OnResolutionRequested;
        Application.QuitRequested += OnQuitRequested;
        _focused = Raylib.IsWindowFocused();
    }

    public RenderModule Renderer { get; }

    public PresentModule Present { get; }

    /// <summary>Frames run so far by <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Called before each frame with its number (1 for the first).</summary>
    public Action<int>? BeforeFrame { get; set; }

    /// <summary>Called after each frame with its number; return false to stop the loop.</summary>
    public Func<int, bool>? AfterFrame { get; set; }

    /// <summary>
    /// Opens the window; null with a one-line reason when there is no display to open it on.
    /// </summary>
    public static WindowHost? TryOpen(WindowOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayPresent(out error)) return null;
        RaylibSetup.QuietLog();
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        try
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(System.Math.Max(64, options.Width), System.Math.Max(64, options.Height), options.Title);
        }
        catch (DllNotFoundException e)
        {
            error = $"the graphics library could not be loaded ({e.Message})";
            return null;
        }
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be opened (no display or no OpenGL 3.3)";
            return null;
        }
        // Escape belongs to the game, not to Raylib's built-in "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            return new WindowHost();
        }
        catch (Exception e)
        {
            Raylib.CloseWindow();
            error = e.Message;
            return null;
        }
    }

    /// <summary>Whether a display to open a window on exists (on Linux: an X server through DISPLAY).</summary>
    public static bool DisplayPresent(out string error)
    {
        error = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        error = "no display: DISPLAY is not set (run under an X server, or use --headless)";
        return false;
    }

    /// <summary>Frames per second the loop aims at: the application's setting, else the time settings; 0 for unlimited.</summary>
    public static int EffectiveFrameRate()
    {
        var fps = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : Time.TargetFrameRate;
        return fps > 0 ? fps : 0;
    }

    /// <summary>
    /// Runs frames until the window is closed, the game quits, <see cref="AfterFrame"/> says stop or
    /// <paramref name="maxFrames"/> frames ran (no limit when 0 or less).
    /// </summary>
    public void Run(int maxFrames = 0)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        // A quit asked for during a frame (or the window's close button) ends the loop between frames.
        while (!_quit && !Raylib.WindowShouldClose())
        {
            ApplyFrameRate();
            if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var focused = Raylib.IsWindowFocused();
            if (focused != _focused)
            {
                _focused = focused;
                World.BroadcastApplicationFocus(focused);
            }
            var minimized = Raylib.IsWindowMinimized();
            if (minimized != _minimized)
            {
                // A minimised window counts as the game being sent to the background.
                _minimized = minimized;
                World.BroadcastApplicationPause(minimized);
            }
            var now = clock.Elapsed.TotalSeconds;
            var fps = EffectiveFrameRate();
            var dt = FramesRun == 0 ? 1.0 / (fps > 0 ? fps : 60) : now - last;
            last = now;
            var frame = ++FramesRun;
            BeforeFrame?.Invoke(frame);
            RunFrame((float)dt);
            if (AfterFrame != null && !AfterFrame(frame)) break;
            if (maxFrames > 0 && frame >= maxFrames) break;
        }
        // Closing the window sends the game to the background for good: it hears the focus go, as an
        // app does when it is left, before it hears the quit.
        if (_focused)
        {
            _focused = false;
            World.BroadcastApplicationFocus(false);
        }
        Quit();
    }

    private void ApplyFrameRate()
    {
        var fps = EffectiveFrameRate();
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    private void OnResolutionRequested(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void OnQuitRequested() => _quit = true;

    protected override void ReleaseBackends()
    {
        Screen.ResolutionRequested -= OnResolutionRequested;
        Application.QuitRequested -= OnQuitRequested;
        Renderer.Release();
        Raylib.CloseWindow();
        Log.Info("Window closed.");
    }
}
