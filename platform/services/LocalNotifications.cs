using System.Globalization;
using System.Text.Json;
using Quendrix.Platform.App;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Services;

/// <summary>One scheduled reminder.</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, string Data, DateTime DueUtc);

/// <summary>
/// Local stand-in of the device's reminder notifications. Scheduled reminders are kept in
/// "notifications.json" in the data folder; the first initialisation of a run reports the ones left
/// from the last run in the engine log (which of them are due). Nothing is shown to the user.
/// The data of the reminder that opened the game comes from the command line (or the host) and is
/// handed out once.
/// </summary>
public static class LocalNotifications
{
    public const string FileName = "notifications.json";

    private static readonly List<LocalNotification> PendingList = new();
    private static bool _loaded;
    private static string? _launchData;

    /// <summary>The command-line switch that marks a launch from a reminder: "--launch-notification=DATA".</summary>
    public const string LaunchSwitch = "--launch-notification=";

    public static string FilePath => Path.Combine(Application.DataPath, FileName);

    /// <summary>The reminders waiting to fire.</summary>
    public static IReadOnlyList<LocalNotification> Pending
    {
        get { EnsureLoaded(); return PendingList; }
    }

    /// <summary>Loads the kept reminders on first use; cancels every pending one when asked.</summary>
    public static void Initialize(bool aCancelPending)
    {
        EnsureLoaded();
        if (!aCancelPending || PendingList.Count == 0) return;
        PendingList.Clear();
        Save();
        Log.Info("[Notifications] pending reminders cancelled");
    }

    /// <summary>Schedules a reminder after the delay and keeps it in the file.</summary>
    public static void Schedule(TimeSpan aDelay, string aTitle, string aText, string aSmallIcon, string aLargeIcon, string aData)
    {
        EnsureLoaded();
        var n = new LocalNotification(aTitle, aText, aSmallIcon, aLargeIcon, aData, DateTime.UtcNow + aDelay);
        PendingList.Add(n);
        Save();
        Log.Info("[Notifications] scheduled \"" + aTitle + "\" / \"" + aText + "\" (" + aData + ") in " +
                 aDelay.ToString("c", CultureInfo.InvariantCulture));
    }

    /// <summary>Marks the game as opened from a reminder with this data (the host reads it from the command line).</summary>
    public static void SetLaunchData(string? aData) => _launchData = aData ?? "";

    /// <summary>
    /// The data of the reminder that opened the game, empty when none did. A launch is handed out
    /// once: later reads give empty text until another reminder opens the game.
    /// </summary>
    public static string TakeLaunchData()
    {
        var data = _launchData ?? FromCommandLine(Environment.GetCommandLineArgs());
        _launchData = "";
        return data;
    }

    /// <summary>The data given with <see cref="LaunchSwitch"/>, empty without it.</summary>
    public static string FromCommandLine(IEnumerable<string> aArgs) =>
        aArgs.LastOrDefault(a => a.StartsWith(LaunchSwitch, StringComparison.Ordinal))?[LaunchSwitch.Length..] ?? "";

    /// <summary>Forgets the in-memory state (and any launch data); the next use reads the file again.</summary>
    public static void Reset()
    {
        PendingList.Clear();
        _loaded = false;
        _launchData = "";
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        PendingList.Clear();
        try
        {
            if (File.Exists(FilePath))
                PendingList.AddRange(JsonSerializer.Deserialize<List<LocalNotification>>(File.ReadAllText(FilePath)) ?? new());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("[Notifications] " + FileName + " could not be read: " + e.Message);
        }
        var now = DateTime.UtcNow;
        foreach (var n in PendingList)
            Log.Info("[Notifications] pending from the last run: \"" + n.Text + "\" (" + n.Data + ") " +
                     (n.DueUtc <= now ? "due since " : "due at ") +
                     n.DueUtc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC");
    }

    private static void Save()
    {
        try
        {
            Directory.CreateDirectory(Application.DataPath);
            var tmp = FilePath + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(PendingList));
            File.Move(tmp, FilePath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Notifications] " + FileName + " could not be written: " + e.Message);
        }
    }
}
