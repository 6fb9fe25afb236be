using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Storage;

/// <summary>
/// The game's preferences: static access to the current <see cref="PreferenceStore"/>.
/// Until the host opens a file (<see cref="Open"/>) or installs a store (<see cref="Use"/>),
/// the current store lives in memory only.
/// </summary>
public static class Prefs
{
    private static PreferenceStore _current = PreferenceStore.InMemory();
    private static int _exitHooked;

    public static PreferenceStore Current => Volatile.Read(ref _current);

    /// <summary>Makes <paramref name="store"/> the current store. The previous one is left as it is.</summary>
    public static void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Volatile.Write(ref _current, store);
    }

    /// <summary>
    /// Opens the preference file at <paramref name="path"/> (the user's data folder when null) and
    /// makes it current, after saving the previous store. The current store is also saved when the
    /// process exits normally, in case the host's own flush at quit is skipped.
    /// </summary>
    public static PreferenceStore Open(string? path = null)
    {
        var store = new PreferenceStore(path ?? PreferenceStore.DefaultPath);
        if (store.Problem != null) Log.Warning(store.Problem + "; the preferences are kept in memory only.");
        Install(store);
        return store;
    }

    /// <summary>Makes an opened store current, after saving the previous one; the store is saved again when the process exits.</summary>
    public static void Install(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var previous = Interlocked.Exchange(ref _current, store);
        previous.Flush();
        if (Interlocked.Exchange(ref _exitHooked, 1) == 0)
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Current.Flush();
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetString(string key, string? value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();
    public static bool Save() => Current.Save();

    /// <summary>Saves pending changes of the current store; the host calls it at quit.</summary>
    public static void Flush() => Current.Flush();
}
