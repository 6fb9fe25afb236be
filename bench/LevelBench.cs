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

    /// <summary>A level scene played at every load instead of the main list's (a bonus level, an arena).</summary>
    public static string? Scene;

    /// <summary>The frames played after the level has started.</summary>
    public static int Frames = 1200;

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
        if (Scene != null)
        {
            if (!SceneManager.Exists(Scene))
            {
                Console.Error.WriteLine($"level: there is no scene '{Scene}'");
                return;
            }
            Quendrix.Game.Core.GameManager.NameLevelLoadedFromScene = Scene;
        }
        CodeWarmup.Start(typeof(Quendrix.Game.Core.Game).Assembly);
        SceneManager.LoadScene(GameContent.MainScene!);
        host.StepFrames(3);

        // The loop starts 5 s after start-up (the start-up transition); time every frame from its first load on (the
        // level's file read, its templates built and its objects made included). Headless
        // frames run faster than the clock they simulate, so the transition's 5 s of real time, in which the code
        // warm-up runs, are waited for here.
        var startup = Stopwatch.StartNew();
        for (var i = 0; i < 600 && string.IsNullOrEmpty(LevelsManager.GetI?.nameScenesLevel); i++) host.Step();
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
        var loadFrames = times.Count;
        var levelsSeen = new List<(int Frame, string Name)>();
        object? lastLevel = LevelsManager.GetI?.curLevel;
        for (var i = 0; i < Frames; i++)
        {
            times.Add(Timed(host, sw));
            var now = LevelsManager.GetI?.curLevel;
            if (ReferenceEquals(now, lastLevel)) continue;
            lastLevel = now;
            levelsSeen.Add((times.Count - 1, now?.SceneObject.Scene?.Name ?? "none"));
        }

        if (Environment.GetEnvironmentVariable("QUENDRIX_BENCH_WORST") == "1")
        {
            foreach (var (frame, method) in JitProbe.OnMainThread()) Console.WriteLine($"  compiled in frame {frame}: {method}");
            foreach (var (frame, name) in levelsSeen) Console.WriteLine($"  level from frame {frame}: {name}");
            for (var i = 0; i < Costs.Count; i++)
                if (Costs[i].Gen0 > 0)
                    Console.WriteLine($"  collection in frame {i}{(i < loadFrames ? " (load)" : "")}: gen {Collections[i].Generation}, paused {Costs[i].Pause:0.00} ms, " +
                                      $"promoted {Collections[i].Promoted / 1024} KB, gen 0/1 {Collections[i].Gen0Before / 1024}/{Collections[i].Gen1Before / 1024} KB before; frame {Cpu[i]:0.00} ms");
            Console.WriteLine($"  load: {loadFrames} frames, the longest {Cpu.Take(loadFrames).DefaultIfEmpty().Max():0.00} ms of its thread");
            if (Environment.GetEnvironmentVariable("QUENDRIX_BENCH_FRAMES") == "1")
                for (var i = 0; i < times.Count; i++) Console.WriteLine($"  each {i}: {times[i]:0.00} {Cpu[i]:0.00} {Costs[i].Bytes / 1024} KB gc {Costs[i].Gen0}/{Costs[i].Gen1}/{Costs[i].Gen2}\n  frame {i} clock: {Clock[i].Start} {Clock[i].End}");
            // The worst by wall time, then those worst by their own thread's processor time that are not among them.
            var byWall = times.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(12).ToList();
            var byCpu = Cpu.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Where(x => byWall.All(w => w.i != x.i)).Take(6);
            foreach (var (t, i) in byWall.Concat(byCpu.Select(x => (times[x.i], x.i))))
            {
                var c = Costs[i];
                // Monotonic clock bounds, to pick a sampling profiler's samples of the frame out of its record.
                Console.WriteLine($"  frame {i} clock: {Clock[i].Start} {Clock[i].End}");
                Console.WriteLine($"  frame {i}: {t:0.00} ms, {Cpu[i]:0.00} ms of its thread (jit {c.Jit:0.00} ms, {c.Methods} methods; gc {c.Gen0}/{c.Gen1}/{c.Gen2} of gen 0/1/2, paused {c.Pause:0.00} ms; {c.Bytes / 1024} KB allocated)");
                if (c.Gen0 > 0)
                    Console.WriteLine($"      collection of gen {Collections[i].Generation}: promoted {Collections[i].Promoted / 1024} KB, gen 0 {Collections[i].Gen0Before / 1024} KB and gen 1 {Collections[i].Gen1Before / 1024} KB before it");
                foreach (var method in JitProbe.During(i).Take(40)) Console.WriteLine("      " + method);
                foreach (var type in JitProbe.AllocatedDuring(i).Take(12)) Console.WriteLine("      allocated (samples of ~100 KB): " + type);
            }
        }
        if (Environment.GetEnvironmentVariable("QUENDRIX_BENCH_WORST") == "1")
        {
            foreach (var kind in new[] { GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background })
            {
                var info = GC.GetGCMemoryInfo(kind);
                if (info.Index == 0) continue;
                Console.WriteLine($"  last {kind} gc: gen {info.Generation}, paused {string.Join("+", info.PauseDurations.ToArray().Select(p => p.TotalMilliseconds.ToString("0.00")))} ms, " +
                                  $"promoted {info.PromotedBytes / 1024} KB, heap {info.HeapSizeBytes / 1024 / 1024} MB, pinned {info.PinnedObjectsCount}, latency {System.Runtime.GCSettings.LatencyMode}, server {System.Runtime.GCSettings.IsServerGC}, concurrent {info.Concurrent}");
            }
        }
        var sorted = times.OrderBy(t => t).ToList();
        BenchUtil.Report("level.load", load.Elapsed.TotalMilliseconds, "ms");
        BenchUtil.Report($"level.load_{Scene ?? $"Level_{Level ?? 1:00}"}", load.Elapsed.TotalMilliseconds, "ms");
        BenchUtil.Report("level.frame_median", BenchUtil.MedianOf(sorted), "ms");
        BenchUtil.Report("level.frame_p99", sorted[(int)(sorted.Count * 0.99)], "ms");
        BenchUtil.Report("level.frame_max", sorted[^1], "ms");
        var cpuSorted = Cpu.Where(double.IsFinite).OrderBy(t => t).ToList();
        if (cpuSorted.Count > 0)
        {
            BenchUtil.Report("level.frame_cpu_p99", cpuSorted[(int)(cpuSorted.Count * 0.99)], "ms");
            BenchUtil.Report("level.frame_cpu_max", cpuSorted[^1], "ms");
            // The frames once the level has started (its load, behind the transition, left out).
            var play = Cpu.Skip(loadFrames).Where(double.IsFinite).OrderBy(t => t).ToList();
            if (play.Count > 0) BenchUtil.Report("level.frame_cpu_max_play", play[^1], "ms");
            var loading = Cpu.Take(loadFrames).Where(double.IsFinite).ToList();
            if (loading.Count > 0) BenchUtil.Report("level.frame_cpu_max_load", loading.Max(), "ms");
        }
        var paused = Costs.Where(c => c.Gen0 > 0).Select(c => c.Pause).OrderBy(p => p).ToList();
        BenchUtil.Report("level.gc_count", paused.Count, "frames");
        if (paused.Count > 0) BenchUtil.Report("level.gc_pause_max", paused[^1], "ms");
        if (paused.Count > 0) BenchUtil.Report("level.gc_promoted_max", Collections.Max(c => c.Promoted) / 1024.0, "KB");
        BenchUtil.Report("level.alloc_per_frame", Costs.Average(c => (double)c.Bytes) / 1024, "KB");
    }

    private static readonly List<(double Jit, int Methods, int Gen0, int Gen1, int Gen2, double Pause, long Bytes)> Costs = new();

    private static readonly List<(long Start, long End)> Clock = new();

    /// <summary>Per frame, its last collection's generation, the bytes it promoted and the sizes of generations 0 and 1
    /// before it (all zero in a frame without one).</summary>
    private static readonly List<(int Generation, long Promoted, long Gen0Before, long Gen1Before)> Collections = new();

    /// <summary>The main thread's processor time of each frame: on a machine busy with other work a frame's wall time
    /// also holds the time its thread waited for a processor; this holds only what the frame itself ran.</summary>
    private static readonly List<double> Cpu = new();

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static bool s_noThreadClock;

    /// <summary>This thread's processor time in milliseconds (Linux), or NaN.</summary>
    private static double ThreadCpuMs()
    {
        if (s_noThreadClock) return double.NaN;
        try
        {
            // CLOCK_THREAD_CPUTIME_ID
            return ClockGetTime(3, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noThreadClock = true;
            return double.NaN;
        }
    }

    private static double Timed(HeadlessHost host, Stopwatch sw)
    {
        var clockStart = Stopwatch.GetTimestamp();
        var cpuStart = ThreadCpuMs();
        var jit = System.Runtime.JitInfo.GetCompilationTime(true);
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount(true);
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = DateTime.UtcNow;
        sw.Restart();
        host.Step();
        var ms = sw.Elapsed.TotalMilliseconds;
        JitProbe.Frames.Add((start, DateTime.UtcNow));
        Clock.Add((clockStart, Stopwatch.GetTimestamp()));
        Cpu.Add(ThreadCpuMs() - cpuStart);
        Costs.Add(((System.Runtime.JitInfo.GetCompilationTime(true) - jit).TotalMilliseconds,
            (int)(System.Runtime.JitInfo.GetCompiledMethodCount(true) - methods),
            // A gen 1 collection counts as one of gen 0 too: the counts are of the collections that reached each.
            GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
            (GC.GetTotalPauseDuration() - pause).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes));
        // What the frame's last collection kept: a pause grows with the bytes it copies out of the young generations.
        Collections.Add(GC.CollectionCount(0) == g0 ? default : GC.GetGCMemoryInfo(GCKind.Any) is var info
            ? (info.Generation, info.PromotedBytes, info.GenerationInfo[0].SizeBeforeBytes, info.GenerationInfo[1].SizeBeforeBytes)
            : default);
        return ms;
    }
}
