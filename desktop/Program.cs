using Quendrix.Platform.App;
using Quendrix.Platform.Content;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Host.Window;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Rendering.Checks;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Services;
using Quendrix.Platform.Services.Ads;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Ui;

namespace Quendrix.Desktop;

/// <summary>The game's executable: reads the command line, opens the window (or not) and runs the loop.</summary>
public static class Program
{
    /// <summary>The main scene, when the build list does not name one.</summary>
    public const string MainSceneName = "Game";

    /// <summary>The built-in scenes <c>--test-scene</c> can show; any other name is a scene of the content.</summary>
    private static readonly Dictionary<string, Action> TestScenes = new(StringComparer.OrdinalIgnoreCase)
    {
        [RenderCheckScene.Name] = RenderCheckScene.Build,
        [UISampleView.Name] = UISampleView.BuildWithScene,
        [Quendrix.Game.Combat.Slicer.SliceSampleScene.Name] = Quendrix.Game.Combat.Slicer.SliceSampleScene.Build,
    };

    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"quendrix: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        Options = options;
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindowed(options);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Console.Error.WriteLine($"quendrix: stopped by an error: {e.Message}");
            return 1;
        }
    }

    /// <summary>The switches the game was started with (read by the start-up code of later parts).</summary>
    public static DesktopOptions Options { get; private set; } = DesktopOptions.Parse(Array.Empty<string>());

    private static int RunWindowed(DesktopOptions o)
    {
        // A window plays another game each time unless a seed is named.
        if (o.Seed is { } seed) RunRandom.Use(seed);
        else RunRandom.UseFresh();
        var host = WindowHost.TryOpen(new WindowOptions { Width = o.Width, Height = o.Height }, out var error);
        if (host == null)
        {
            Console.Error.WriteLine($"quendrix: {error}");
            return 1;
        }
        using (host)
        {
            if (Prepare(o) is { } failed) return failed;
            var shot = o.ScreenshotFrame;
            if (shot > 0)
            {
                host.BeforeFrame = frame => { if (frame == shot) host.Present.RequestScreenshot(o.ScreenshotFile!); };
                host.AfterFrame = frame => frame < shot;
            }
            host.Run(o.Frames);
            Prefs.Flush();
            if (Application.ExitCode != 0) return Application.ExitCode;
            if (shot > 0)
            {
                if (host.Present.LastScreenshot is { Written: true } s)
                {
                    Log.Info($"Screenshot of frame {shot} written to {s.Path}.");
                    return 0;
                }
                Console.Error.WriteLine($"quendrix: the screenshot of frame {shot} was not written");
                return 1;
            }
        }
        return 0;
    }

    private static int RunHeadless(DesktopOptions o)
    {
        // Time here comes only from the frame count and every draw from one seed, so a run plays the same each time.
        RunRandom.Use(o.Seed ?? DesktopOptions.HeadlessSeed);
        // Without a window nothing is drawn and nobody listens: the headless host installs no backend.
        using var host = new HeadlessHost();
        Screen.SetResolution(o.Width, o.Height);
        var quit = false;
        Action onQuit = () => quit = true;
        Application.QuitRequested += onQuit;
        try
        {
            if (Prepare(o) is { } failed) return failed;
            const float dt = 1f / 60f;
            for (var frame = 1; !quit && (o.Frames <= 0 || frame <= o.Frames); frame++)
            {
                host.RunFrame(dt);
                if (o.Trace > 0 && frame % o.Trace == 0)
                {
                    var (bodies, hash) = Quendrix.Platform.Physics.Physics.StateDigest();
                    Log.Info($"[Trace] frame {frame}: {bodies} bodies, state {hash:x16}");
                }
            }
            host.Quit();
            Prefs.Flush();
        }
        finally
        {
            Application.QuitRequested -= onQuit;
        }
        return Application.ExitCode;
    }

    /// <summary>The local stand-ins of the outside services, as the switches and their settings files say.</summary>
    private static void PrepareServices(DesktopOptions o)
    {
        var ads = AdSimulatorSettings.Load();
        if (o.Ads != null) ads.ApplySwitch(o.Ads);
        // Nobody watches an ad the bot or a headless run asks for: those resolve by script.
        AdNetwork.Current = new AdSimulator(ads) { ScriptRequested = o.Autotest || o.Headless, OnScreen = !o.Headless };
        if (o.LaunchNotification != null) LocalNotifications.SetLaunchData(o.LaunchNotification);
        Quendrix.Platform.Services.Console.DebugConsole.Enabled = o.Dev;
    }

    /// <summary>Settings from the switches, then the first scene; an exit code when the game cannot start.</summary>
    private static int? Prepare(DesktopOptions o)
    {
        Application.IsDevelopmentBuild = o.Dev;
        Log.OpenFile(Path.Combine(Application.StatePath, "quendrix.log"));
        if (o.PrefsFile != null)
        {
            // A file the user named is used as it is or not at all: running on without it would
            // lose what they play to a store that is never saved.
            var store = new PreferenceStore(o.PrefsFile);
            if (store.Problem != null)
            {
                Log.Error(store.Problem + "; the game does not start without the preference file it was given.");
                return 1;
            }
            Prefs.Install(store);
        }
        else
        {
            Prefs.Open();
        }
        Quendrix.Game.Combat.Input.AutotestMode.Requested = o.Autotest;
        PrepareServices(o);
        Quendrix.Game.World.Levels.LevelsManager.RequestedStartLevel = o.Level;
        if (o.TestScene != null && TestScenes.TryGetValue(o.TestScene, out var builtIn))
        {
            SceneManager.Register(o.TestScene, builtIn);
            SceneManager.LoadNow(o.TestScene, LoadSceneMode.Single);
            return null;
        }
        // Content names the game's components by type: the game's assembly must be loaded first.
        GC.KeepAlive(typeof(Quendrix.Game.Core.Game).Assembly);
        // Without its content, its build list or its main scene the game cannot start: one line, and out.
        if (!Directory.Exists(GameContent.Root))
        {
            Log.Error($"Content folder '{GameContent.Root}' does not exist; the game cannot start.");
            return 1;
        }
        try
        {
            GameContent.Initialize();
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        if (o.TestScene != null)
        {
            // A content scene shown on its own, outside the game's flow.
            if (!SceneManager.Exists(o.TestScene))
            {
                Log.Error($"--test-scene: there is no scene '{o.TestScene}' (built in: {string.Join(", ", TestScenes.Keys)}).");
                return 2;
            }
            if (!SceneManager.TryLoadNow(o.TestScene, LoadSceneMode.Single, out var sceneError))
            {
                Log.Error(sceneError!);
                return 1;
            }
            return null;
        }
        CodeWarmup.Start(typeof(Quendrix.Game.Core.Game).Assembly);
        LocalRemoteConfig.Configure(Path.Combine(GameContent.Root, "services", LocalRemoteConfig.FileName), o.RemoteConfigFile);
        if (o.LevelScene != null)
        {
            if (!SceneManager.Exists(o.LevelScene))
            {
                Log.Error($"--level: there is no scene '{o.LevelScene}'.");
                return 1;
            }
            // Every load plays that scene, as when the game is started from a level scene.
            Quendrix.Game.Core.GameManager.NameLevelLoadedFromScene = o.LevelScene;
        }
        var main = GameContent.MainScene ?? MainSceneName;
        if (!SceneManager.Exists(main))
        {
            Log.Error($"The main scene \"{main}\" is not in the content; the game cannot start.");
            return 1;
        }
        if (!SceneManager.TryLoadNow(main, LoadSceneMode.Single, out var error))
        {
            Log.Error(error!);
            return 1;
        }
        return null;
    }
}
