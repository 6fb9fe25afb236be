/*
 * Starts the built program with an unusable preference path, broken content or a high level
 * number, and judges it by exit code, output and log. Each test owns a FreshPlayer, whose folders
 * are deleted when the test ends, so files and logs are read before then. Preference and level
 * tests go through Headless, which passes the player's environment as it is; content tests call
 * RunPlain with a copy of that environment that adds QUENDRIX_CONTENT. Theory cases are plain
 * strings that select their setup inside the test.
 */
using System.Runtime.InteropServices;
using Quendrix.Platform.Storage;
using Quendrix.Tests.Shared;

namespace Quendrix.Desktop.Tests;

/// <summary>
/// The built program given bad switches and broken content: one clear line and a non-zero exit
/// where it cannot go on, no stack trace for an expected error, and nothing of the user's touched.
/// </summary>
public class BadStartTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static (int Code, string Output) Headless(FreshPlayer aPlayer, int aFrames, params string[] aArgs) =>
        DesktopRun.RunPlain(aPlayer.Env, Timeout, new[] { "--headless", "--frames", aFrames.ToString() }.Concat(aArgs).ToArray());

    /// <summary>
    /// .NET indents each stack frame with three spaces before "at", which ordinary messages are
    /// unlikely to contain.
    /// </summary>
    private static void AssertNoStackTrace(string aOutput) =>
        Assert.False(aOutput.Contains("   at ", StringComparison.Ordinal), "a stack trace for an expected error:\n" + aOutput);

    public static TheoryData<string> PrefsPaths => new() { "empty", "directory", "fifo", "device", "link to /dev/zero" };

    [Theory]
    [MemberData(nameof(PrefsPaths))]
    public void APreferenceFileThatCannotBeUsedStopsTheStartWithOneLineAndIsLeftAlone(string aWhat)
    {
        using var player = new FreshPlayer();
        var folder = Path.Combine(player.Root, "mine");
        Directory.CreateDirectory(folder);
        // The "empty" case has no branch in the switch below: nothing is created, and the switch
        // value itself is the empty string.
        var path = aWhat == "empty" ? "" : Path.Combine(folder, "prefs.json");
        switch (aWhat)
        {
            case "directory": Directory.CreateDirectory(path); break;
            // 0x180 is octal 0600, read and write for the owner. Opening a fifo for reading blocks
            // while nobody writes to it, so a start that simply opened this path could hang.
            case "fifo": Assert.Equal(0, mkfifo(path, 0x180)); break;
            // 0x2000 marks a character device, and (1 << 8) | 3 is major 1, minor 3, which on
            // Linux is the null device. Without the right to make nodes this case fails here,
            // before the program starts.
            case "device": Assert.True(mknod(path, 0x2000 | 0x180, (1UL << 8) | 3) == 0, "making a device node needs root (CAP_MKNOD)"); break;
            // Reading through this link never reaches an end of file.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
        // Taken before the run, so that the check after it can tell whether the program replaced
        // the entry with another kind of file.
        var kind = aWhat == "empty" ? FileKind.Missing : FileKinds.Of(path);

        var (code, output) = Headless(player, 60, "--prefs", path);

        Assert.True(code != 0, $"exit 0 with an unusable preference file:\n{output}");
        AssertNoStackTrace(output);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A complaint may come as a log line or as a plain line with the program's name in front.
        // Both forms count towards the one allowed, so reporting the same problem in both ways
        // fails.
        var reason = Assert.Single(lines, l => l.Contains("ERROR") || l.StartsWith("quendrix:", StringComparison.Ordinal));
        // Any text contains an empty string, so the empty case looks for the switch name instead
        // of the path.
        Assert.Contains(aWhat == "empty" ? "--prefs" : path, reason);
        if (aWhat != "empty")
        {
            Assert.Equal(kind, FileKinds.Of(path));
            // The folder held one entry before the run; a backup, temporary or renamed file beside
            // it would show up here.
            Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(folder));
        }
    }

    /// <summary>How each case breaks a copy of the content folder (null: no content folder at all).</summary>
    private static readonly Dictionary<string, (string? File, Func<string, string>? Break, string Named)> Breakages = new()
    {
        ["missing folder"] = (null, null, "does not exist"),
        ["main scene"] = ("scenes/Game.yaml", _ => "objects:\n  - [broken\n", "scenes/Game.yaml:3:1"),
        ["levels preset"] = ("resources/Presets/MainLevelsPack.yaml", _ => "x: [\n", "resources/Presets/MainLevelsPack.yaml:2"),
        ["build list"] = ("scenes/build.yaml", _ => "scenes: 5\n", "scenes/build.yaml:1:9"),
        // A tab in the indentation of line 3: the error names that line, not the start of the file.
        ["tab"] = ("scenes/Game.yaml", t => TabAtLine(t, 3), "scenes/Game.yaml:3:1"),
    };

    /// <summary>
    /// Swaps the two leading spaces of a line, counted from 1, for a tab: "  - a" becomes a tab
    /// followed by "- a". The other lines keep their text, so the expected line number holds.
    /// </summary>
    private static string TabAtLine(string aText, int aLine)
    {
        var lines = aText.Split('\n');
        // Guards the test's own premise: if the scene file changes and this line is no longer
        // indented, the cut below would eat real text.
        Assert.StartsWith("  ", lines[aLine - 1]);
        lines[aLine - 1] = "\t" + lines[aLine - 1][2..];
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Only the names become test data; the test looks up the file and the break by name. A new
    /// entry in Breakages therefore becomes a case by itself.
    /// </summary>
    public static TheoryData<string> BrokenContent => new(Breakages.Keys);

    /// <summary>A copy of the program's content folder with one file broken; answers the folder.</summary>
    private static string BrokenCopy(FreshPlayer aPlayer, string? aFile, Func<string, string>? aBreak)
    {
        var copy = Path.Combine(aPlayer.Root, "content");
        // The folder is deliberately not created, so the variable names a path that does not
        // exist.
        if (aFile == null) return copy;
        var source = Path.Combine(Path.GetDirectoryName(DesktopRun.DesktopDll())!, "content");
        foreach (var f in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(source, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var broken = Path.Combine(copy, aFile);
        // The break is non-null whenever a file is given: the table sets both or neither, and the
        // level test passes both.
        File.WriteAllText(broken, aBreak!(File.ReadAllText(broken)));
        return copy;
    }

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void ContentTheGameCannotStartWithoutEndsTheRunWithOneClearLine(string aCase)
    {
        using var player = new FreshPlayer();
        var (file, breakIt, named) = Breakages[aCase];
        var env = new Dictionary<string, string>(player.Env) { ["QUENDRIX_CONTENT"] = BrokenCopy(player, file, breakIt) };

        var (code, output) = DesktopRun.RunPlain(env, Timeout, "--headless", "--autotest", "--frames", "600");

        Assert.True(code == 1, $"{aCase}: exit {code}:\n{output}");
        AssertNoStackTrace(output);
        var error = Assert.Single(output.Split('\n'), l => l.Contains(" ERROR "));
        // The expected positions follow from the broken text. "scenes: 5" has its value at column
        // 9, and the unclosed bracket in the main scene is noticed only at the end of the text,
        // after two full lines, hence 3:1.
        Assert.Contains(named, error);
    }

    [Fact]
    public void ABrokenLevelIsSkippedWithItsErrorAndPlayGoesOn()
    {
        using var player = new FreshPlayer();
        var env = new Dictionary<string, string>(player.Env)
        {
            ["QUENDRIX_CONTENT"] = BrokenCopy(player, "scenes/Level_01.yaml", _ => "root: [\n"),
        };

        var (code, output) = DesktopRun.RunPlain(env, Timeout, "--headless", "--autotest", "--frames", "900");

        Assert.True(code == 0, $"exit {code}:\n{output}");
        AssertNoStackTrace(output);
        // The error must name the file, while the skip message below names the level.
        Assert.Contains("scenes/Level_01.yaml:", Assert.Single(FreshPlayer.Problems(output), l => l.Contains("ERROR")));
        Assert.Contains("\"Level_01\" cannot be loaded; it is skipped", output);
        Assert.Contains("[LevelManager] Loaded levelNum=2", output);
    }

    [Fact]
    public void TheLevelSwitchStartsAtThatLevelAndTheNextStartKeepsTheLastRunsLog()
    {
        using var player = new FreshPlayer();
        // The level after one whole pass of the main list is the second of the list on the second pass.
        var pack = Path.Combine(Path.GetDirectoryName(DesktopRun.DesktopDll())!, "content", "resources", "Presets", "MainLevelsPack.yaml");
        var mainLevels = File.ReadAllLines(pack).Count(l => l.StartsWith("  - ", StringComparison.Ordinal));
        // With 10 levels in the list this gives 12: 1 to 10 are the first pass, 11 is the first
        // level again and 12 the second, so the log shows levelNum=2 with fakeNumLevel=12.
        var shown = mainLevels + 2;
        var (code, output) = Headless(player, 900, "--level", shown.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.Contains($"[LevelManager] Loaded levelNum=2, fakeNumLevel={shown}", player.LogText);
        Assert.Empty(FreshPlayer.Problems(player.LogText));

        // Marks the first run's log between the two starts. The mark must then turn up in the
        // previous log and be gone from the current one, which shows the old log was kept whole
        // and a new one begun.
        File.AppendAllText(player.LogFile, "the first run's last line\n");
        (code, output) = Headless(player, 30);
        Assert.True(code == 0, $"exit {code}:\n{output}");
        var previous = Path.Combine(player.StateFolder, "quendrix.previous.log");
        Assert.Contains("the first run's last line", File.ReadAllText(previous));
        Assert.DoesNotContain("the first run's last line", player.LogText);
        // Colour markup must reach neither the log file nor the console output.
        Assert.DoesNotContain("<color=", player.LogText);
        Assert.DoesNotContain("<color=", output);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Returns 0 on success, like mkfifo; the device number is passed as 64 bits, the width of
    /// dev_t on Linux.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mknod([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode, ulong dev);
}
