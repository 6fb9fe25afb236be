using Quendrix.Platform.App;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Services;

/// <summary>
/// Local stand-in of the game-analytics service: design events and custom dimensions are written to
/// the service log. Nothing leaves the machine.
/// </summary>
public static class GameAnalytics
{
    private const string Name = "GameAnalytics";
    private static readonly string?[] Dimensions = new string?[4];

    public static bool IsInitialized { get; private set; }

    public static void Initialize()
    {
        IsInitialized = true;
        ServiceEventLog.Append(Name, "init", "local");
        LocalRemoteConfig.Start();
    }

    /// <summary>Whether the remote configuration has arrived.</summary>
    public static bool IsRemoteConfigsReady => LocalRemoteConfig.IsReady;

    /// <summary>A remote value by key, or the default before the values arrive or without the key.</summary>
    public static string GetRemoteConfigsValueAsString(string aKey, string aDefault) => LocalRemoteConfig.GetValue(aKey, aDefault);

    public static string GetRemoteConfigsContentAsString() => LocalRemoteConfig.Content;

    public static string GetABTestingId() => LocalRemoteConfig.AbTestingId;

    public static string GetABTestingVariantId() => LocalRemoteConfig.AbTestingVariantId;

    /// <summary>Raised on the main thread each time the remote configuration arrives.</summary>
    public static event Action? OnRemoteConfigsUpdated
    {
        add => LocalRemoteConfig.Updated += value;
        remove => LocalRemoteConfig.Updated -= value;
    }

    /// <summary>A design event; the id is the event name, or the name and its "keyvalue" parts joined with ':'.</summary>
    public static void AddDesignEvent(string aEventId) => ServiceEventLog.Append(Name, "design", aEventId);

    /// <summary>Sets custom dimension 1, 2 or 3; any other index is refused.</summary>
    public static void SetCustomDimension(int aIndex, string aValue)
    {
        if (aIndex < 1 || aIndex > 3) throw new ArgumentOutOfRangeException(nameof(aIndex), aIndex, "Custom dimensions are 1 to 3.");
        Dimensions[aIndex] = aValue;
        ServiceEventLog.Append(Name, "dimension" + aIndex, aValue);
    }

    /// <summary>The value of custom dimension 1, 2 or 3, null while unset.</summary>
    public static string? GetCustomDimension(int aIndex) => aIndex is >= 1 and <= 3 ? Dimensions[aIndex] : null;

    /// <summary>
    /// An ad event: what happened (show, failed show, clicked, reward received), the ad type
    /// (rewarded video, interstitial), the ad network's version text, the placement and, for a
    /// shown rewarded video, how long it was on screen in milliseconds.
    /// </summary>
    public static void AddAdEvent(GameAdAction aAction, GameAdType aType, string aSdkName, string? aPlacement, long? aDurationMs = null)
    {
        var props = new List<KeyValuePair<string, string>>
        {
            new("type", aType.ToString()),
            new("sdk", aSdkName),
            new("placement", aPlacement ?? ""),
        };
        if (aDurationMs is { } d) props.Add(new("duration", d.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        ServiceEventLog.Append(Name, "ad", aAction.ToString(), props);
    }

    /// <summary>Starts (or restarts) a named timer on real time.</summary>
    public static void StartTimer(string aName) => Timers[aName] = (0, Quendrix.Platform.Timing.Time.RealTime, false);

    public static void PauseTimer(string aName)
    {
        if (!Timers.TryGetValue(aName, out var t) || t.Paused) return;
        Timers[aName] = (t.Accumulated + Quendrix.Platform.Timing.Time.RealTime - t.Since, 0, true);
    }

    public static void ResumeTimer(string aName)
    {
        if (!Timers.TryGetValue(aName, out var t) || !t.Paused) return;
        Timers[aName] = (t.Accumulated, Quendrix.Platform.Timing.Time.RealTime, false);
    }

    /// <summary>Stops a timer and returns the milliseconds it ran (paused spans left out); 0 for a timer never started.</summary>
    public static long StopTimer(string aName)
    {
        if (!Timers.Remove(aName, out var t)) return 0;
        var seconds = t.Accumulated + (t.Paused ? 0 : Quendrix.Platform.Timing.Time.RealTime - t.Since);
        return (long)System.Math.Round(System.Math.Max(0, seconds) * 1000);
    }

    private static readonly Dictionary<string, (float Accumulated, float Since, bool Paused)> Timers = new();

    /// <summary>Back to the state of a fresh process.</summary>
    public static void Reset()
    {
        IsInitialized = false;
        Array.Clear(Dimensions);
        Timers.Clear();
        LocalRemoteConfig.Reset();
        ServiceClock.Reset();
    }
}


/// <summary>
/// Local stand-in of the product-analytics service: events with their property maps and set-once
/// user properties go to the service log. The device id is made once and kept in the data folder.
/// </summary>
public static class ProductAnalytics
{
    private const string Name = "ProductAnalytics";
    private const string DeviceIdFile = "device_id";
    private static readonly Dictionary<string, string> OnceProperties = new();
    private static string? _deviceId;

    public static bool IsInitialized { get; private set; }
    public static bool Logging { get; set; }

    /// <summary>Makes the next <see cref="Initialize"/> fail, as a service that cannot start does.</summary>
    public static bool FailInitialize { get; set; }

    /// <summary>The session id: milliseconds since 1970 at initialisation.</summary>
    public static long SessionId { get; private set; }

    /// <summary>Starts the service. The key is only checked for presence and is never written anywhere.</summary>
    public static void Initialize(string aApiKey)
    {
        if (FailInitialize) throw new InvalidOperationException("ProductAnalytics could not start.");
        IsInitialized = true;
        SessionId = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        ServiceEventLog.Append(Name, "init", string.IsNullOrEmpty(aApiKey) ? "local (no key)" : "local");
    }

    public static void LogEvent(string aName, IReadOnlyDictionary<string, string>? aProperties = null) =>
        ServiceEventLog.Append(Name, "event", aName, aProperties);

    /// <summary>Keeps the first value given for a key; later values are ignored.</summary>
    public static void SetOnceUserProperty(string aKey, string aValue)
    {
        if (!OnceProperties.TryAdd(aKey, aValue)) return;
        ServiceEventLog.Append(Name, "user_property", aKey, new[] { new KeyValuePair<string, string>(aKey, aValue) });
    }

    /// <summary>A random id made on first use and kept in the data folder.</summary>
    public static string DeviceId
    {
        get
        {
            if (_deviceId != null) return _deviceId;
            var path = Path.Combine(Application.DataPath, DeviceIdFile);
            try
            {
                if (File.Exists(path)) _deviceId = File.ReadAllText(path).Trim();
                if (string.IsNullOrEmpty(_deviceId))
                {
                    _deviceId = Guid.NewGuid().ToString("N");
                    Directory.CreateDirectory(Application.DataPath);
                    File.WriteAllText(path, _deviceId);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[" + Name + "] Device id not stored: " + e.Message);
                _deviceId ??= Guid.NewGuid().ToString("N");
            }
            return _deviceId!;
        }
    }

    public static void Reset()
    {
        IsInitialized = false;
        FailInitialize = false;
        Logging = false;
        SessionId = 0;
        _deviceId = null;
        OnceProperties.Clear();
    }
}

/// <summary>Local stand-in of the install-attribution service: events with a text map go to the service log.</summary>
public static class InstallAttribution
{
    public static void SendEvent(string aName, IReadOnlyDictionary<string, string> aValues) =>
        ServiceEventLog.Append("Attribution", "event", aName, aValues);
}

/// <summary>Local stand-in of the social service: initialisation completes at once, not logged in.</summary>
public static class SocialService
{
    public const string AppId = "local";

    public static bool IsInitialized { get; private set; }

    /// <summary>Completes at once with (logged in false, initialised true, <see cref="AppId"/>); never hides the game.</summary>
    public static void Initialize(Action<bool, bool, string>? aOnInitialized, Action<bool>? aOnHideGame)
    {
        IsInitialized = true;
        aOnInitialized?.Invoke(false, true, AppId);
    }

    public static void Reset() => IsInitialized = false;
}
