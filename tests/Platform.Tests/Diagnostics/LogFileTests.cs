/*
 * Tests the log file that Log writes: how it is rotated at each start, how a link in its place is
 * treated, and how markup is stripped. Log is static, so its state outlives a test. The
 * constructor therefore turns console output off, and Dispose closes the file and puts the old
 * setting back.
 */
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Tests.Storage;

namespace Quendrix.Platform.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting from before it
    /// is switched off.
    /// </summary>
    private readonly bool _console = Log.ToConsole;

    public LogFileTests() => Log.ToConsole = false;

    public void Dispose()
    {
        // Closed first, also after a failed assertion, since an open file can block the removal of
        // the folder on some systems.
        Log.CloseFile();
        Log.ToConsole = _console;
        _dir.Dispose();
    }

    [Fact]
    public void Each_start_keeps_the_previous_runs_log_and_only_that_one()
    {
        var path = _dir.File("quendrix.log");
        var previous = _dir.File("quendrix.previous.log");
        Assert.Equal(previous, Log.PreviousPath(path));

        // Three runs are needed to see the oldest disappear: the third start moves "second" over
        // the kept "first".
        foreach (var run in new[] { "first", "second", "third" })
        {
            Log.OpenFile(path);
            Log.Info($"{run} run");
            Log.CloseFile();
        }

        Assert.Contains("third run", File.ReadAllText(path));
        var kept = File.ReadAllText(previous);
        Assert.Contains("second run", kept);
        Assert.DoesNotContain("first run", kept);
        Assert.Equal(["quendrix.log", "quendrix.previous.log"], _dir.Names());
    }

    [Fact]
    public void A_log_path_that_is_a_link_is_not_followed_or_moved()
    {
        var target = _dir.File("elsewhere.txt");
        File.WriteAllText(target, "not a log");
        var path = _dir.File("quendrix.log");
        File.CreateSymbolicLink(path, target);

        Log.OpenFile(path);
        Log.Info("line");
        Log.CloseFile();

        // The target's text, the link itself and the absence of a previous log show that OpenFile
        // neither wrote through the link nor renamed it.
        Assert.Equal("not a log", File.ReadAllText(target));
        Assert.Equal(target, new FileInfo(path).LinkTarget);
        Assert.False(File.Exists(_dir.File("quendrix.previous.log")));
    }

    /// <summary>
    /// Known tags such as color, size and b are removed, while other text in angle brackets, such
    /// as &lt;int&gt; or &lt;colour&gt;, stays.
    /// </summary>
    [Theory]
    [InlineData("<color=#6b854a>InputManager (InputManager)</color> ► go", "InputManager (InputManager) ► go")]
    [InlineData("<b><color=#f4c560><size=14>★ </size></color></b>big", "★ big")]
    [InlineData("List<int> and a < b > c", "List<int> and a < b > c")]
    [InlineData("<colour> is not markup", "<colour> is not markup")]
    public void Markup_stays_out_of_the_file_and_in_the_kept_lines(string message, string written)
    {
        var path = _dir.File("quendrix.log");
        Log.OpenFile(path);
        // Kept lines are shared by the whole process, so the position is noted first and only
        // later entries are compared.
        var before = Log.Sequence;
        Log.Info(message);
        Log.CloseFile();

        var line = Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith(" " + written, line);
        Assert.Equal(message, Assert.Single(Log.EntriesSince(before)).Message);
    }
}
