using Quendrix.Platform.App;
using Quendrix.Platform.Content;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Host.Window;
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

    /// <summary>The built-in scenes <c>--test-scene</c> can show.</summary>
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
        if (options.TestScene != null && !TestScenes.ContainsKey(options.TestScene))
        {
            Console.Error.WriteLine($"quendrix: unknown test scene '{options.TestScene}' (known: {string.Join(", ", TestScenes.Keys)})");
            return 2;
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
        var host = WindowHost.TryOpen(new WindowOptions { Width = o.Width, Height = o.Height }, out var error);
        if (host == null)
        {
            Console.Error.WriteLine($"quendrix: {error}");
            return 1;
        }
        using (host)
        {
            Prepare(o);
            var shot = o.ScreenshotFrame;
            if (shot > 0)
            {
                host.BeforeFrame = frame => { if (frame == shot) host.Present.RequestScreenshot(o.ScreenshotFile!); };
                host.AfterFrame = frame => frame < shot;
            }
            host.Run(o.Frames);
            Prefs.Flush();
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
        Screen.SetResolution(o.Width, o.Height);
        // Without a window there is nobody to listen: stay silent rather than open the sound card.
        Quendrix.Platform.Audio.AudioSystem.UseDevice = false;
        using var host = new GameHost();
        var quit = false;
        Action onQuit = () => quit = true;
        Application.QuitRequested += onQuit;
        try
        {
            Prepare(o);
            const float dt = 1f / 60f;
            for (var frame = 1; !quit && (o.Frames <= 0 || frame <= o.Frames); frame++) host.RunFrame(dt);
            host.Quit();
            Prefs.Flush();
        }
        finally
        {
            Application.QuitRequested -= onQuit;
        }
        return 0;
    }

    /// <summary>The local stand-ins of the outside services, as the switches and their settings files say.</summary>
    private static void PrepareServices(DesktopOptions o)
    {
        var ads = AdSimulatorSettings.Load();
        if (o.Ads != null) ads.ApplySwitch(o.Ads);
        // Nobody watches an ad the bot or a headless run asks for: those resolve by script.
        AdNetwork.Current = new AdSimulator(ads) { ScriptRequested = o.Autotest || o.Headless };
        if (o.LaunchNotification != null) LocalNotifications.SetLaunchData(o.LaunchNotification);
    }

    /// <summary>Settings from the switches, then the first scene.</summary>
    private static void Prepare(DesktopOptions o)
    {
        Application.IsDevelopmentBuild = o.Dev;
        Log.OpenFile(Path.Combine(Application.StatePath, "quendrix.log"));
        Prefs.Open(o.PrefsFile);
        Quendrix.Game.Combat.Input.AutotestMode.Requested = o.Autotest;
        PrepareServices(o);
        if (o.TestScene != null)
        {
            SceneManager.Register(o.TestScene, TestScenes[o.TestScene]);
            SceneManager.LoadNow(o.TestScene, LoadSceneMode.Single);
            return;
        }
        // Content names the game's components by type: the game's assembly must be loaded first.
        GC.KeepAlive(typeof(Quendrix.Game.Core.Game).Assembly);
        GameContent.Initialize();
        LocalRemoteConfig.Configure(Path.Combine(GameContent.Root, "services", LocalRemoteConfig.FileName), o.RemoteConfigFile);
        var main = GameContent.MainScene ?? MainSceneName;
        if (!SceneManager.Exists(main))
        {
            Log.Warning($"The main scene \"{main}\" is not in the content yet; showing an empty scene.");
            return;
        }
        SceneManager.LoadNow(main, LoadSceneMode.Single);
    }
}
