using System.Diagnostics;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Soak;

namespace Quendrix.Bench;

/// <summary>
/// A thousand levels in a row from a fresh save (or as many as the second argument says; a third
/// names a weapon the player keeps choosing, "laser" say): every
/// one must be won with no error and no stack trace in the log. Per hundred levels it prints the
/// process's resident memory and the managed heap after a collection, to show whether memory stays
/// flat after warm-up. Exit code 1 when a level stalls or the log shows an error.
/// </summary>
public static class SoakBench
{
    public static int Run(string[] aArgs)
    {
        if (aArgs.Length > 1 && aArgs[1].Equals("road", StringComparison.OrdinalIgnoreCase)) return RoadBench.Run(aArgs.Skip(2).ToArray());
        var levels = aArgs.Length > 1 && int.TryParse(aArgs[1], out var n) && n > 0 ? n : 1000;
        WeaponId? hold = null;
        if (aArgs.Length > 2)
        {
            if (!Enum.TryParse<WeaponId>(aArgs[2], ignoreCase: true, out var w))
            {
                Console.Error.WriteLine($"soak: unknown weapon '{aArgs[2]}' (one of {string.Join(", ", Enum.GetNames<WeaponId>())})");
                return 2;
            }
            hold = w;
        }
        var folder = Path.Combine(Path.GetTempPath(), "quendrix-soak-" + Guid.NewGuid().ToString("N"));
        Console.WriteLine($"soak: {levels} levels from a fresh save" + (hold is { } h ? $", holding {h}" : ""));
        var clock = Stopwatch.StartNew();
        using var soak = new LevelSoak(folder, hold);
        for (var done = 0; done < levels;)
        {
            var next = Math.Min(levels, done + 100);
            var won = soak.PlayUntil(next);
            done = soak.Wins;
            var managed = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
            using var self = Process.GetCurrentProcess();
            var rss = self.WorkingSet64 / (1024.0 * 1024.0);
            BenchUtil.Report($"soak.levels_{done:D4}.rss", rss, "MB");
            BenchUtil.Report($"soak.levels_{done:D4}.managed_heap", managed, "MB");
            Console.WriteLine($"  {done} won, {soak.GameSeconds / 60:F0} game minutes, {clock.Elapsed.TotalSeconds:F0} s, {soak.Errors} errors, {soak.StackTraces} stack traces");
            if (!won)
            {
                Console.WriteLine($"soak: stalled after {done} levels: {soak.Where()}");
                return 1;
            }
        }
        if (soak.Errors > 0 || soak.StackTraces > 0)
        {
            Console.WriteLine($"soak: {soak.Errors} errors, {soak.StackTraces} stack traces; the first: {soak.FirstError}");
            return 1;
        }
        Console.WriteLine($"soak: {levels} levels won in a row in {clock.Elapsed.TotalSeconds:F0} s");
        return 0;
    }
}
