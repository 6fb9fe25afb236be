namespace Quendrix.Platform.App;

/// <summary>Where the game keeps its files for the current user.</summary>
internal static class UserFolders
{
    public const string AppFolder = "Quendrix";

    public enum OsKind { Linux, Windows, MacOS }

    public static OsKind CurrentOs =>
        OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Linux;

    public static string Data() => Data(CurrentOs, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    public static string State() => State(CurrentOs, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>
    /// Linux and other Unix: $XDG_DATA_HOME/Quendrix, or ~/.local/share/Quendrix.
    /// Windows: %LOCALAPPDATA%\Quendrix. macOS: ~/Library/Application Support/Quendrix.
    /// </summary>
    public static string Data(OsKind os, Func<string, string?> env, Func<Environment.SpecialFolder, string> special) => os switch
    {
        OsKind.Linux => Path.Combine(XdgBase(env, special, "XDG_DATA_HOME", ".local", "share"), AppFolder),
        OsKind.MacOS => Path.Combine(Home(env, special), "Library", "Application Support", AppFolder),
        _ => Path.Combine(LocalAppData(special), AppFolder),
    };

    /// <summary>
    /// The folder for logs and other state. Linux: $XDG_STATE_HOME/Quendrix, or ~/.local/state/Quendrix.
    /// Windows: %LOCALAPPDATA%\Quendrix\Logs. macOS: ~/Library/Logs/Quendrix.
    /// </summary>
    public static string State(OsKind os, Func<string, string?> env, Func<Environment.SpecialFolder, string> special) => os switch
    {
        OsKind.Linux => Path.Combine(XdgBase(env, special, "XDG_STATE_HOME", ".local", "state"), AppFolder),
        OsKind.MacOS => Path.Combine(Home(env, special), "Library", "Logs", AppFolder),
        _ => Path.Combine(LocalAppData(special), AppFolder, "Logs"),
    };

    // The XDG rules ignore a variable that is empty or not an absolute path.
    private static string XdgBase(Func<string, string?> env, Func<Environment.SpecialFolder, string> special,
        string variable, string first, string second)
    {
        var value = env(variable);
        return !string.IsNullOrEmpty(value) && value.StartsWith('/')
            ? value
            : Path.Combine(Home(env, special), first, second);
    }

    private static string Home(Func<string, string?> env, Func<Environment.SpecialFolder, string> special)
    {
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home)) return home;
        home = special(Environment.SpecialFolder.UserProfile);
        return !string.IsNullOrEmpty(home) ? home : Path.GetTempPath();
    }

    private static string LocalAppData(Func<Environment.SpecialFolder, string> special)
    {
        var folder = special(Environment.SpecialFolder.LocalApplicationData);
        return !string.IsNullOrEmpty(folder) ? folder : Path.GetTempPath();
    }
}
