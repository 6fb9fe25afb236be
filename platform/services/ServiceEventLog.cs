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
                Directory.CreateDirectory(Application.StatePath);
                File.AppendAllText(FilePath, stamped + Environment.NewLine, Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[" + aService + "] Could not write " + FileName + ": " + e.Message);
            }
        }
    }

    /// <summary>"[service] kind name {k=v, k=v}"; the braces only when properties were given.</summary>
    public static string Format(string aService, string aKind, string aName,
        IEnumerable<KeyValuePair<string, string>>? aProperties)
    {
        var sb = new StringBuilder().Append('[').Append(aService).Append("] ").Append(aKind).Append(' ').Append(aName);
        if (aProperties != null)
            sb.Append(" {").Append(string.Join(", ", aProperties.Select(p => p.Key + "=" + p.Value))).Append('}');
        return sb.ToString();
    }

    /// <summary>The lines of the current file, without their time stamps; empty when there is none.</summary>
    public static IReadOnlyList<string> ReadLines()
    {
        lock (Gate)
        {
            if (!File.Exists(FilePath)) return Array.Empty<string>();
            return File.ReadAllLines(FilePath).Select(l => l.Length > 25 ? l[25..] : l).ToArray();
        }
    }
}
