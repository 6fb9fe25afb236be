/*
 * Collects what the platform log gains during a test and counts the debugging pauses that
 * assertions ask for. The constructor notes the log position and replaces the process-wide logger
 * settings; the query properties then filter the lines written since that position, and Dispose
 * ends the capture. Tests create it before the code they watch.
 */
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Game.Tests.Framework;

/// <summary>
/// The platform log lines written while it lives; also resets the logger's settings and records the
/// debugging pauses that assertions ask for, restoring everything when disposed.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly long _start = Log.Sequence;
    private readonly Action _oldBreak;
    private readonly bool _oldConsole;

    public int Breaks { get; private set; }

    public LogCapture()
    {
        A.verbosity = Verbosity.Normal;
        A.editorVerbosity = Verbosity.Normal;
        A.enabled = true;
        A.stripHtmlTags = false;
        _oldBreak = A.BreakHandler;
        // Counting in place of the previous handler lets a test check that an assertion fired,
        // through Breaks, while the run goes on.
        A.BreakHandler = () => Breaks++;
        _oldConsole = Log.ToConsole;
        Log.ToConsole = false;
    }

    public IReadOnlyList<LogEntry> Entries => Log.EntriesSince(_start);

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public bool Has(LogLevel aLevel, string aFragment) => Entries.Any(e => e.Level == aLevel && e.Message.Contains(aFragment));

    public void Dispose()
    {
        A.BreakHandler = _oldBreak;
        A.verbosity = Verbosity.Normal;
        A.editorVerbosity = Verbosity.Normal;
        A.enabled = true;
        A.stripHtmlTags = false;
        Log.ToConsole = _oldConsole;
    }
}
