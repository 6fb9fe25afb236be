using System.Diagnostics;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Platform.Host;
using Quendrix.Soak;

namespace Quendrix.Bench;

/// <summary>
/// The playthrough: the bots play the main levels in a row from a fresh save (holding the weapon it
/// holds), the bonus levels with that weapon, and then every level again with each weapon from the
/// level the weapon data opens it on. Prints the frames each level took (60 frames a second of game
/// time, lost tries, loading and screens of the road included) and the levels not won; exit code 1
/// when one was not won. Arguments name the weapons to play (all by default).
/// </summary>
public static class RoadBench
{
    public static int Run(string[] aWeapons)
    {
        var weapons = aWeapons.Length == 0 ? Enum.GetValues<WeaponId>() : aWeapons.Select(w => Enum.Parse<WeaponId>(w, ignoreCase: true)).ToArray();
        var clock = Stopwatch.StartNew();
        var failures = new List<string>();

        var main = LevelRun.MainLevels.listOfLevels;
        var bonus = LevelRun.BonusLevels.listOfLevels;
        Console.WriteLine($"road: the {main.Length} main levels in a row from a fresh save");
        using (var soak = new LevelSoak(Path.Combine(Path.GetTempPath(), "quendrix-road-" + Guid.NewGuid().ToString("N"))))
        {
            var mainWon = 0;
            while (mainWon < main.Length)
            {
                if (!soak.PlayUntil(soak.Wins + 1))
                {
                    failures.Add($"fresh save: stalled at {soak.Where()}");
                    Console.WriteLine($"  stalled: {soak.Where()}");
                    break;
                }
                var step = soak.Road[^1];
                Console.WriteLine($"  {step}");
                if (Array.IndexOf(main, step.Scene) >= 0) mainWon++;
            }
            var total = soak.Road.Sum(s => s.Frames);
            BenchUtil.Report("road.fresh_save.frames", total, "frames");
            if (soak.Errors > 0) failures.Add($"fresh save: {soak.Errors} errors, the first: {soak.FirstError}");
        }

        foreach (var weapon in weapons)
        {
            var first = LevelRun.FirstLevelHolding(weapon);
            Console.WriteLine($"road: {weapon}, main levels {first}-{main.Length} and the bonus levels");
            var frames = 0;
            foreach (var scene in main.Skip(first - 1).Concat(bonus))
            {
                using var host = new HeadlessHost();
                var outcome = LevelRun.Play(host, scene, weapon);
                Console.WriteLine($"  {outcome}");
                frames += outcome.Frames;
                if (!outcome.Won) failures.Add(outcome.ToString());
            }
            BenchUtil.Report($"road.{weapon}.frames", frames, "frames");
        }
        Console.WriteLine($"road: {clock.Elapsed.TotalSeconds:F0} s; {failures.Count} not won");
        foreach (var f in failures) Console.WriteLine("  not won: " + f);
        return failures.Count == 0 ? 0 : 1;
    }
}
