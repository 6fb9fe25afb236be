using System.Text.Json;
using System.Text.RegularExpressions;
using Quendrix.Tests.Shared;

namespace Quendrix.Desktop.Tests;

/// <summary>
/// A headless run of the real program is a replay: the same switches and the same save play the same, frame
/// for frame, so a bot result is one fact and not one throw of the dice. The trace (every 30 frames the frame
/// and a digest of every body's state) and the log around it must match line for line.
/// </summary>
public class RepeatableRunTests
{
    private const int TraceEvery = 30;

    public static TheoryData<string, int?, int> Runs => new()
    {
        // The laser on level 4: robots cut into pieces that fall to the ground, a lost try and a won one.
        { "4", 0, 7500 },
        // A fresh save (the flame thrower) on level 5, won, then level 6 lost once and started again.
        { "5", null, 6000 },
        // The ball gun on the first bonus level: burning crates blown apart, each blast pushing what lies near it.
        { "BonusLevel_01", 3, 1500 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task TheSameSwitchesAndSavePlayTheSame(string aLevel, int? aGun, int aFrames)
    {
        var args = new[] { "--headless", "--autotest", "--level", aLevel, "--frames", aFrames.ToString(), "--trace", TraceEvery.ToString() };
        var runs = await Task.WhenAll(Task.Run(() => Play(aGun, args)), Task.Run(() => Play(aGun, args)));
        var (first, second) = (runs[0], runs[1]);

        var traces = first.Count(l => l.Contains("[Trace] frame ", StringComparison.Ordinal));
        Assert.Equal(aFrames / TraceEvery, traces);
        var bodies = first.Select(BodiesOf).Where(n => n > 0).ToList();
        Assert.True(bodies.Max() > bodies[0] + 4, $"no pieces were made (bodies {bodies[0]} to {bodies.Max()}): the run shows nothing of the slicing");
        Assert.Contains(first, l => Regex.IsMatch(l, @"event (Finish|Fail)_Basic_Level \{level=\d+\}"));

        var at = FirstDifference(first, second);
        if (at >= 0)
            Assert.Fail($"the runs part at line {at}:\n  {Line(first, at)}\n  {Line(second, at)}\nlevels, first run: {Ends(first)}\nsecond run: {Ends(second)}");
    }

    [Fact]
    public async Task AnotherSeedPlaysOtherwise()
    {
        var args = new[] { "--headless", "--autotest", "--level", "4", "--frames", "2400", "--trace", TraceEvery.ToString() };
        var runs = await Task.WhenAll(Task.Run(() => Play(0, args)), Task.Run(() => Play(0, args.Append("--seed").Append("7").ToArray())));
        Assert.True(FirstDifference(runs[0], runs[1]) >= 0, "two seeds played alike: the trace does not see what the draws change");
    }

    /// <summary>Plays as a new player (holding every weapon and choosing <paramref name="aGun"/> when given) and answers the log's messages.</summary>
    private static List<string> Play(int? aGun, string[] aArgs)
    {
        using var player = new FreshPlayer();
        if (aGun is { } gun) WriteSave(player, gun);
        var (code, output) = DesktopRun.RunPlain(player.Env, TimeSpan.FromMinutes(3), aArgs);
        Assert.True(code == 0, $"the program exited with {code}:\n{output}");
        var log = player.LogText;
        Assert.Empty(FreshPlayer.Problems(log));
        return Messages(log);
    }

    private static void WriteSave(FreshPlayer aPlayer, int aGun)
    {
        Directory.CreateDirectory(aPlayer.DataFolder);
        var model = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["availSkins"] = new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 },
            ["availUpgrades"] = new[] { 2, 4, 5 },
            ["currentLevel"] = 1,
            ["currentSkinIndex"] = 0,
            ["isLocked"] = "False",
        });
        var values = new Dictionary<string, object> { ["PREF_GUN"] = new Dictionary<string, int> { ["int"] = aGun } };
        foreach (var weapon in new[] { "Laser", "Plasma", "SawThrower", "BFG9000", "Pierce", "Triple", "Fire" })
            values[weapon] = new Dictionary<string, string> { ["string"] = model };
        File.WriteAllText(aPlayer.PrefsFile, JsonSerializer.Serialize(new Dictionary<string, object> { ["format"] = 1, ["values"] = values }));
    }

    /// <summary>
    /// The log's messages without their clock time. The code warm-up reports from its own thread, at a moment
    /// and with a duration of the machine's, and plays no part in the game: it is left out.
    /// </summary>
    private static List<string> Messages(string aLog) =>
        aLog.Split('\n')
            .Select(l => Regex.Match(l, @"^\d\d:\d\d:\d\d\.\d{3} (.*)$"))
            .Where(m => m.Success && !m.Groups[1].Value.Contains("Code warm-up:", StringComparison.Ordinal))
            .Select(m => m.Groups[1].Value.TrimEnd('\r'))
            .ToList();

    private static int BodiesOf(string aLine)
    {
        var m = Regex.Match(aLine, @"\[Trace\] frame \d+: (\d+) bodies");
        return m.Success ? int.Parse(m.Groups[1].Value) : -1;
    }

    private static int FirstDifference(List<string> a, List<string> b)
    {
        for (var i = 0; i < Math.Max(a.Count, b.Count); i++)
            if (i >= a.Count || i >= b.Count || a[i] != b[i]) return i;
        return -1;
    }

    private static string Line(List<string> a, int i) => i < a.Count ? a[i] : "(end of log)";

    /// <summary>Each level start and end with the traced frame it came after.</summary>
    private static string Ends(List<string> aMessages)
    {
        var frame = "0";
        var ends = new List<string>();
        foreach (var l in aMessages)
        {
            if (Regex.Match(l, @"\[Trace\] frame (\d+):") is { Success: true } t) frame = t.Groups[1].Value;
            else if (Regex.Match(l, @"event ((Start|Finish|Fail)_Basic_Level \{level=\d+\})") is { Success: true } e) ends.Add($"{e.Groups[1].Value} by frame {frame}");
        }
        return string.Join(", ", ends);
    }
}
