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
/// A real level played headless in a fresh process: the main scene starts the level loop, the level loads
/// and the slice bot cuts its targets. Figures: how long the level takes to load, and the cost of every frame
/// from the start of its load through 1,200 frames of play (the first cuts of the run, with whatever they
/// compile or build for the first time, included).
/// </summary>
public static class LevelBench
{
    /// <summary>The level to play (its number, 1 the first main level); the first when not set.</summary>
    public static int? Level;

    public static void Run()
    {
        // The start as the desktop makes it.
        GC.KeepAlive(typeof(Quendrix.Game.Core.Game).Assembly);
        using var host = new HeadlessHost();
        Prefs.Use(PreferenceStore.InMemory());
        WeaponDB.cache.Clear();
        Prefs.SetInt("PREF_GUN", (int)WeaponId.Laser);
        GunsController.IndGun = GunsController.GetDefaultGunInd();
        AutotestMode.Requested = true;
        LevelsManager.RequestedStartLevel = Level;
        GameContent.Initialize();
        CodeWarmup.Start(typeof(Quendrix.Game.Core.Game).Assembly);
        SceneManager.LoadScene(GameContent.MainScene!);
        host.StepFrames(3);

        // The loop starts 5 s after start-up (the start-up transition); time every frame from then on. Headless
        // frames run faster than the clock they simulate, so the transition's 5 s of real time, in which the code
        // warm-up runs, are waited for here.
        var startup = Stopwatch.StartNew();
        for (var i = 0; i < 600 && LevelsManager.GetI?.curLevel == null; i++) host.Step();
        CodeWarmup.Wait(TimeSpan.FromSeconds(5) - startup.Elapsed);
        if (!CodeWarmup.IsDone) Console.WriteLine("  (the code warm-up had not finished when the level loop started)");
        if (Environment.GetEnvironmentVariable("QUENDRIX_BENCH_WORST") == "1") Console.WriteLine($"  code warm-up: {CodeWarmup.Compiled} methods, done {CodeWarmup.IsDone}, {startup.ElapsedMilliseconds} ms after start");
        var times = new List<double>();
        var sw = new Stopwatch();
        using var probe = Environment.GetEnvironmentVariable("QUENDRIX_BENCH_WORST") == "1" ? new JitProbe() : null;
        JitProbe.MainThread = JitProbe.CurrentThread();
        var load = Stopwatch.StartNew();
        while (LevelsManager.GetI?.curLevel is not { IsActivated: true } && times.Count < 2000) times.Add(Timed(host, sw));
        load.Stop();
        for (var i = 0; i < 1200; i++) times.Add(Timed(host, sw));

        if (Environment.GetEnvironmentVariable("QUENDRIX_BENCH_WORST") == "1")
        {
            foreach (var (t, i) in times.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(12))
            {
                Console.WriteLine($"  frame {i}: {t:0.00} ms (jit {Costs[i].Jit:0.00} ms, {Costs[i].Methods} methods, {Costs[i].Gcs} gc)");
                foreach (var method in JitProbe.During(i).Take(40)) Console.WriteLine("      " + method);
            }
        }
        var sorted = times.OrderBy(t => t).ToList();
        BenchUtil.Report("level.load", load.Elapsed.TotalMilliseconds, "ms");
        BenchUtil.Report("level.frame_median", BenchUtil.MedianOf(sorted), "ms");
        BenchUtil.Report("level.frame_p99", sorted[(int)(sorted.Count * 0.99)], "ms");
        BenchUtil.Report("level.frame_max", sorted[^1], "ms");
    }

    private static readonly List<(double Jit, int Methods, int Gcs)> Costs = new();

    private static double Timed(HeadlessHost host, Stopwatch sw)
    {
        var jit = System.Runtime.JitInfo.GetCompilationTime(true);
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount(true);
        var gcs = GC.CollectionCount(0);
        var start = DateTime.UtcNow;
        sw.Restart();
        host.Step();
        var ms = sw.Elapsed.TotalMilliseconds;
        JitProbe.Frames.Add((start, DateTime.UtcNow));
        Costs.Add(((System.Runtime.JitInfo.GetCompilationTime(true) - jit).TotalMilliseconds,
            (int)(System.Runtime.JitInfo.GetCompiledMethodCount(true) - methods), GC.CollectionCount(0) - gcs));
        return ms;
    }
}
