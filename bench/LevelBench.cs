using System.Diagnostics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;

namespace Quendrix.Bench;

/// <summary>
/// A real level played headless: the main scene starts the level loop, the first level loads and the
/// slice bot cuts its targets. Figures: how long the level takes to load, and the frame cost while it
/// is being played (cuts, falling pieces, the bot's input).
/// </summary>
public static class LevelBench
{
    public static void Run()
    {
        GC.KeepAlive(typeof(Quendrix.Game.Core.Game).Assembly);
        using var host = new HeadlessHost();
        Prefs.Use(PreferenceStore.InMemory());
        WeaponDB.cache.Clear();
        Prefs.SetInt("PREF_GUN", (int)WeaponId.Laser);
        GunsController.IndGun = GunsController.GetDefaultGunInd();
        AutotestMode.Requested = true;
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        host.StepFrames(3);

        // The loop starts 5 s after start-up; time the frames from then until the level is started.
        for (var i = 0; i < 600 && LevelsManager.GetI?.curLevel == null; i++) host.Step();
        var load = Stopwatch.StartNew();
        var loadFrames = 0;
        while (LevelsManager.GetI?.curLevel is not { IsActivated: true } && loadFrames < 2000)
        {
            host.Step();
            loadFrames++;
        }
        load.Stop();

        var times = new List<double>();
        var sw = new Stopwatch();
        for (var i = 0; i < 1200; i++)
        {
            sw.Restart();
            host.Step();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        BenchUtil.Report("level.load_first_level", load.Elapsed.TotalMilliseconds, "ms");
        BenchUtil.Report("level.frame_median", BenchUtil.MedianOf(times), "ms");
        BenchUtil.Report("level.frame_p99", times[(int)(times.Count * 0.99)], "ms");
        BenchUtil.Report("level.frame_max", times[^1], "ms");
    }
}
