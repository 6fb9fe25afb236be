using System.Globalization;
using System.Text;
using Quendrix.Platform.App;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Services;

/// <summary>
/// The local record of what the game tells its outside services. Every line goes to
/// "services.log" in the user's state folder and to the engine log at Info:
/// time, service, kind, name and the properties in the caller's order.
/// </summary>
public static class ServiceEventLog
{
    public const string FileName = "services.log";

    private static readonly object Gate = new();

    // The file stays open between lines: opening, appending to and closing it for every line took a good part of
    // a millisecond, several times in the frame that opens a screen.
    private static StreamWriter? s_writer;
    private static string? s_writerPath;

    /// <summary>The file the lines go to (in the current state folder).</summary>
    public static string FilePath => Path.Combine(Application.StatePath, FileName);

    /// <summary>Writes one line. A file that cannot be written leaves a warning; the game goes on.</summary>
    public static void Append(string aService, string aKind, string aName,
        IEnumerable<KeyValuePair<string, string>>? aProperties = null)
    {
        var line = Format(aService, aKind, aName, aProperties);
        Log.Info(line);
        var stamped = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + " " + line;
        lock (Gate)
        {
            try
            {
                Writer().Write(stamped + Environment.NewLine);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseWriter();
                Log.Warning("[" + aService + "] Could not write " + FileName + ": " + e.Message);
            }
        }
    }

    /// <summary>The open file of the current state folder, opened again when that folder changed or the file went away.</summary>
    private static StreamWriter Writer()
    {
        var path = FilePath;
        if (s_writer != null && s_writerPath == path && File.Exists(path)) return s_writer;
        CloseWriter();
        Directory.CreateDirectory(Application.StatePath);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        s_writer = new StreamWriter(stream, Encoding.UTF8) { AutoFlush = true };
        s_writerPath = path;
        return s_writer;
    }

    private static void CloseWriter()
    {
        try
        {
            s_writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What could not be written was reported when it was written.
        }
        s_writer = null;
        s_writerPath = null;
    }

    /// <summary>"[service] kind name {k=v, k=v}"; the braces only when properties were given.</summary>
    public static string Format(string aService, string aKind, string aName,
        IEnumerable<KeyValuePair<string, string>>? aProperties)
    {
        var sb = new StringBuilder().Append('[').Append(aService).Append("] ").Append(aKind).Append(' ').Append(aName);
        if (aProperties == null) return sb.ToString();
        // A plain loop: a query here made its generic code at the first logged event of a run, in that frame.
        sb.Append(" {");
        var first = true;
        foreach (var (key, value) in aProperties)
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append(key).Append('=').Append(value);
        }
        return sb.Append('}').ToString();
    }

    /// <summary>The lines of the current file, without their time stamps; empty when there is none.</summary>
    public static IReadOnlyList<string> ReadLines()
    {
        lock (Gate)
        {
            if (!File.Exists(FilePath)) return Array.Empty<string>();
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            var lines = new List<string>();
            while (reader.ReadLine() is { } l) lines.Add(l.Length > 25 ? l[25..] : l);
            return lines;
        }
    }
}
