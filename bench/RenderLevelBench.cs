using System.Diagnostics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Host.Window;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;

namespace Quendrix.Bench;

/// <summary>
/// A real level drawn in a 1280x720 window (under Xvfb when there is no display, on the software renderer there)
/// with the frame cap off: the main scene starts the level loop, the slice bot plays, and every frame of its first
/// stage is timed from the level's start, its drawing included.
/// </summary>
public static class RenderLevelBench
{
    public static void Run()
    {
        if (!WindowHost.DisplayPresent(out _))
        {
            RenderBench.RunUnderXvfb("renderlevel", LevelBench.Level?.ToString());
            return;
        }
        using var host = WindowHost.TryOpen(new WindowOptions { Width = 1280, Height = 720, Resizable = false }, out var error);
        if (host == null)
        {
            Console.WriteLine($"renderlevel: skipped ({error})");
            return;
        }
        GC.KeepAlive(typeof(Quendrix.Game.Core.Game).Assembly);
        Prefs.Use(PreferenceStore.InMemory());
        WeaponDB.cache.Clear();
        Prefs.SetInt("PREF_GUN", (int)WeaponId.Laser);
        GunsController.IndGun = GunsController.GetDefaultGunInd();
        AutotestMode.Requested = true;
        LevelsManager.RequestedStartLevel = LevelBench.Level ?? 8;
        GameContent.Initialize();
        CodeWarmup.Start(typeof(Quendrix.Game.Core.Game).Assembly);
        SceneManager.LoadScene(GameContent.MainScene!);
        const float dt = 1f / 60f;
        for (var i = 0; i < 2000 && LevelsManager.GetI?.curLevel is not { IsActivated: true }; i++) host.RunFrame(dt);
        CodeWarmup.Wait(TimeSpan.FromSeconds(10));
        var times = new List<double>();
        var sw = new Stopwatch();
        for (var i = 0; i < 600; i++)
        {
            sw.Restart();
            host.RunFrame(dt);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        var sorted = times.OrderBy(t => t).ToList();
        var name = $"level_{LevelBench.Level ?? 8:00}";
        BenchUtil.Report("render.level_frame", BenchUtil.MedianOf(sorted), "ms");
        BenchUtil.Report("render.level_frame_p99", sorted[(int)(sorted.Count * 0.99)], "ms");
        BenchUtil.Report("render.level_frame_max", sorted[^1], "ms");
        BenchUtil.Report($"render.{name}_draw_calls", host.Renderer.LastFrame.DrawCalls, "calls");
    }
}
