using System.Text.RegularExpressions;

namespace Quendrix.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, DateTime Time);

/// <summary>
/// The engine log: information, warnings and errors with an optional context object.
/// Lines go to the console, to a log file (when one is opened) and to any listeners;
/// the last few thousand are kept in memory so tests and the console overlay can read them.
/// Rich-text markup in a message (colour, bold, size) is kept for the listeners and the kept lines,
/// which can draw it, and left out of the console and the file, which cannot.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogEntry> Recent = new();
    private static StreamWriter? _file;
    private const int MaxRecent = 5000;
    private static long _sequence;

    /// <summary>Raised for every line after it is recorded.</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>Writes lines to standard output as well (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Lowest level written to the console; everything is still recorded.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static string? FilePath { get; private set; }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception e, object? context = null) => Write(LogLevel.Error, e.ToString(), context);

    public static void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context, DateTime.Now);
        lock (Gate)
        {
            Recent.Add(entry);
            _sequence++;
            if (Recent.Count > MaxRecent) Recent.RemoveRange(0, Recent.Count - MaxRecent);
            if (_file != null)
            {
                try { _file.WriteLine(Plain(Format(entry))); _file.Flush(); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
        if (ToConsole && level >= ConsoleLevel)
        {
            var w = level == LogLevel.Info ? Console.Out : Console.Error;
            w.WriteLine(Plain(Format(entry)));
        }
        Written?.Invoke(entry);
    }

    public static string Format(LogEntry e)
    {
        var tag = e.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        var ctx = e.Context == null ? "" : $" [{e.Context}]";
        return $"{e.Time:HH:mm:ss.fff} {tag} {e.Message}{ctx}";
    }

    private static readonly Regex Markup = new(@"</?(?:color|b|i|size|material)(?:=[^<>]*)?>", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    /// <summary>The text without rich-text markup tags; other angle brackets (List&lt;int&gt;, a &lt; b) stay.</summary>
    public static string Plain(string text) => text.IndexOf('<') < 0 ? text : Markup.Replace(text, string.Empty);

    /// <summary>Where the previous run's log is kept: "quendrix.log" keeps "quendrix.previous.log".</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    /// <summary>
    /// Starts a new log file; the one a previous run left there (crashed or not) is kept as
    /// <see cref="PreviousPath"/>, replacing the one before it. Only a regular file is moved.
    /// A failure only disables file logging.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var kind = Storage.FileKinds.Of(path);
                if (kind is not (Storage.FileKind.Regular or Storage.FileKind.Missing))
                    throw new IOException($"it is {Storage.FileKinds.Describe(kind)}");
                if (kind == Storage.FileKind.Regular) File.Move(path, PreviousPath(path), overwrite: true);
                _file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read));
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"Log file '{path}' cannot be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; FilePath = null; }
    }

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Entries
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    /// <summary>How many lines were written since the start (not capped like <see cref="Entries"/>).</summary>
    public static long Sequence
    {
        get { lock (Gate) return _sequence; }
    }

    /// <summary>The kept lines written after the given <see cref="Sequence"/> value.</summary>
    public static IReadOnlyList<LogEntry> EntriesSince(long sequence)
    {
        lock (Gate)
        {
            var count = (int)System.Math.Min(Recent.Count, System.Math.Max(0, _sequence - sequence));
            return Recent.GetRange(Recent.Count - count, count).ToArray();
        }
    }

    public static void ClearEntries()
    {
        lock (Gate) Recent.Clear();
    }
}
