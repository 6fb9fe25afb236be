using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.App;

/// <summary>Facts about the running application and the few requests it makes of the system.</summary>
public static class Application
{
    private const string FallbackVersion = "1.0.0";

    private static SystemLanguage? _language;
    private static string? _version;
    private static string? _dataPath;
    private static string? _statePath;
    private static int _targetFrameRate = -1;

    /// <summary>Raised with the new value whenever <see cref="TargetFrameRate"/> changes.</summary>
    public static event Action<int>? TargetFrameRateChanged;

    /// <summary>Raised by <see cref="Quit"/>; the host ends the loop when it hears it.</summary>
    public static event Action? QuitRequested;

    /// <summary>
    /// The language of the current UI culture, unless one was set (from the command line or a
    /// test); <see cref="FollowSystemLanguage"/> clears a set one.
    /// </summary>
    public static SystemLanguage SystemLanguage
    {
        get => _language ?? LanguageNames.FromCulture(CultureInfo.CurrentUICulture);
        set => _language = value;
    }

    /// <summary>Goes back to reading the language from the current UI culture.</summary>
    public static void FollowSystemLanguage() => _language = null;

    /// <summary>The entry assembly's informational version without build metadata, or "1.0.0".</summary>
    public static string Version
    {
        get => _version ??= CleanVersion(Assembly.GetEntryAssembly()?
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
        set => _version = string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <summary>True in development builds (debug keys, no store review); the desktop sets it from a switch.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>"Windows", "OSX" or "Linux".</summary>
    public static string PlatformName => UserFolders.CurrentOs switch
    {
        UserFolders.OsKind.Windows => "Windows",
        UserFolders.OsKind.MacOS => "OSX",
        _ => "Linux",
    };

    /// <summary>Frames per second the window should aim at; -1 (or any value of 0 and less) leaves it to the backend.</summary>
    public static int TargetFrameRate
    {
        get => Volatile.Read(ref _targetFrameRate);
        set
        {
            if (Interlocked.Exchange(ref _targetFrameRate, value) == value) return;
            TargetFrameRateChanged?.Invoke(value);
        }
    }

    /// <summary>Screen sleep timeout. Kept for the game to read back; the desktop never dims the screen itself.</summary>
    public static int SleepTimeout { get; set; } = -2;

    /// <summary>The user's data folder for the game (preferences and other saved files). Setting null restores the default.</summary>
    public static string DataPath
    {
        get => _dataPath ??= UserFolders.Data();
        set => _dataPath = value == null ? null : Path.GetFullPath(value);
    }

    /// <summary>The user's state folder for the game (logs). Setting null restores the default.</summary>
    public static string StatePath
    {
        get => _statePath ??= UserFolders.State();
        set => _statePath = value == null ? null : Path.GetFullPath(value);
    }

    /// <summary>Starts the system browser; replaced in tests.</summary>
    internal static Action<ProcessStartInfo> Launcher { get; set; } = StartProcess;

    /// <summary>Asks the host to end the game.</summary>
    public static void Quit()
    {
        Log.Info("Quit requested.");
        QuitRequested?.Invoke();
    }

    /// <summary>The process's exit code the game asked for (0 unless it stopped because it could not go on).</summary>
    public static int ExitCode { get; set; }

    /// <summary>Ends the game because it cannot go on: the process exits with <paramref name="exitCode"/>.</summary>
    public static void Quit(int exitCode)
    {
        ExitCode = exitCode;
        Quit();
    }

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else is refused with
    /// a warning. The address goes to the opener as one argument, never through a shell; a failure
    /// to start the browser is logged. Returns true when the browser was started.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!TryBrowserAddress(url, out var address))
        {
            Log.Warning($"OpenUrl refused '{url}': only absolute http and https addresses are opened.");
            return false;
        }
        try
        {
            Launcher(BrowserStart(address, UserFolders.CurrentOs));
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"OpenUrl could not start the browser for '{address}': {e.Message}");
            return false;
        }
    }

    internal static bool TryBrowserAddress(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    internal static ProcessStartInfo BrowserStart(string address, UserFolders.OsKind os)
    {
        if (os == UserFolders.OsKind.Windows)
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var start = new ProcessStartInfo(os == UserFolders.OsKind.MacOS ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address);
        return start;
    }

    internal static string CleanVersion(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return FallbackVersion;
        var plus = informational.IndexOf('+');
        var version = (plus >= 0 ? informational[..plus] : informational).Trim();
        return version.Length == 0 ? FallbackVersion : version;
    }

    /// <summary>Back to the start-up state (listeners stay subscribed); for tests.</summary>
    internal static void Reset()
    {
        _language = null;
        _version = null;
        _dataPath = null;
        _statePath = null;
        _targetFrameRate = -1;
        IsDevelopmentBuild = false;
        SleepTimeout = -2;
        Launcher = StartProcess;
    }

    private static void StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
    }
}
