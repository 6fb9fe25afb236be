using System.Diagnostics;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;

namespace Quendrix.Bench;

/// <summary>Start-up headless: content index and build list, the main scene loaded and woken, first frames.</summary>
public static class StartupBench
{
    public static void Run()
    {
        // Content names the game's components: load the game's assembly as the desktop does.
        GC.KeepAlive(typeof(Quendrix.Game.Core.Game).Assembly);
        var first = Once();
        var again = new List<double>();
        for (var i = 0; i < 5; i++) again.Add(Once());
        BenchUtil.Report("startup.first_main_scene", first, "ms");
        BenchUtil.Report("startup.main_scene_warm", BenchUtil.MedianOf(again), "ms");
    }

    private static double Once()
    {
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost();
        Prefs.Use(PreferenceStore.InMemory());
        GameContent.Initialize();
        SceneManager.LoadNow(GameContent.MainScene ?? "Game", LoadSceneMode.Single);
        host.StepFrames(3);
        return sw.Elapsed.TotalMilliseconds;
    }
}
