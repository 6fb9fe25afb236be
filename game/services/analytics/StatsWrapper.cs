using System.Globalization;
using EngineLog = Quendrix.Platform.Diagnostics.Log;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;

namespace Quendrix.Game.Services.Analytics;

/// <summary>
/// The one door to analytics. Every event goes, under the name of its id, to the product-analytics
/// service (with a property map) and to the game-analytics service (as a design event whose name
/// carries the properties), each only once it has started; attribution events go to the
/// install-attribution service. All operations are static and safe before the component wakes:
/// until then only attribution events get through.
/// </summary>
public class StatsWrapper : Behaviour
{
    public static StatsWrapper? instance;

    public bool debugLog;

    // The per-service switches are kept for the scene files; every service starts regardless.
    public bool enableProductAnalytics = true;
    public bool enableGameAnalytics = true;
    public bool enableAttribution = true;
    public bool enableSocial = true;

    public string projectId = "";

    /// <summary>The product-analytics key (a client identifier); never written to a log.</summary>
    public string apiKey = "";

    private static bool _isReadyProduct;
    private static bool _isReadyThird;
    private static bool _isReadyGame;
    public static bool isReadyAppsFlyer = true;
    public static bool isDebug;
    private static long? _fallbackSessionId;

    public static bool IsReadyProduct => _isReadyProduct;
    public static bool IsReadyGame => _isReadyGame;
    public static bool IsReadyThird => _isReadyThird;

    /// <summary>The product-analytics session id; before that service runs, a random number from 1000 to 9998 drawn once per run.</summary>
    public static long SessionID => _isReadyProduct
        ? ProductAnalytics.SessionId
        : _fallbackSessionId ??= Random.Shared.Next(1000, 9999);

    public static string DeviceID => _isReadyProduct ? ProductAnalytics.DeviceId : "<Undifined>";

    protected override void Awake()
    {
        instance = this;
        isDebug = debugLog;

        SocialService.Initialize(
            (loggedIn, initialized, appId) => Log(string.Format(CultureInfo.InvariantCulture,
                "IsLoggedIn='{0}' IsInitialized='{1}', AppID='{2}'", loggedIn, initialized, appId)),
            hidden => Log("Game hidden by the social service: " + hidden));

        try
        {
            ProductAnalytics.Logging = debugLog;
            ProductAnalytics.Initialize(apiKey);
            _isReadyProduct = true;
            Log("Product analytics initialized.");
        }
        catch (Exception e)
        {
            EngineLog.Warning("[StatsWrapper] Product analytics failed to start: " + e.Message);
        }

        GameAnalytics.Initialize();
        _isReadyGame = true;
        Log("Game analytics initialized.");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The bare event.</summary>
    public static void Track<T>(T aEnumID)
    {
        var name = NameOf(aEnumID);
        if (_isReadyProduct) ProductAnalytics.LogEvent(name);
        if (_isReadyGame) GameAnalytics.AddDesignEvent(name);
        Log("Event: <b>" + name + "</b>.");
    }

    public static void Track<T>(T aEnumID, string aKey, object? aValue) =>
        Track(aEnumID, new[] { (aKey, TextOf(aValue)) });

    /// <summary>The event with its properties, in the caller's order.</summary>
    public static void Track<T>(T aEnumID, (string, string)[]? aProperties)
    {
        var name = NameOf(aEnumID);
        var pairs = aProperties ?? Array.Empty<(string, string)>();
        if (_isReadyProduct)
        {
            var map = new Dictionary<string, string>();
            foreach (var (k, v) in pairs) map[k] = v;
            ProductAnalytics.LogEvent(name, map);
        }
        if (_isReadyGame) GameAnalytics.AddDesignEvent(DesignEventId(name, pairs));
        if (isDebug)
        {
            var sb = new System.Text.StringBuilder("TrackEventProperty: <b>").Append(name).Append("</b> (");
            for (var i = 0; i < pairs.Length; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(pairs[i].Item1).Append('=').Append(pairs[i].Item2);
            }
            Log(sb.Append(')').ToString());
        }
    }

    public static void TrackAppsFlyer<T>(T aEnumID, string aKey, object? aValue) =>
        TrackAppsFlyer(aEnumID, new[] { (aKey, TextOf(aValue)) });

    public static void TrackAppsFlyer<T>(T aEnumID, (string, string)[]? aProperties = null)
    {
        if (!isReadyAppsFlyer) return;
        var map = new Dictionary<string, string>();
        if (aProperties != null)
            foreach (var (k, v) in aProperties) map[k] = v;
        InstallAttribution.SendEvent(NameOf(aEnumID), map);
    }

    /// <summary>Custom dimension 1, 2 or 3 of the game-analytics service; other indexes only warn.</summary>
    public static void SetCustomDimension(string aValue, int aDimensionIndex)
    {
        if (_isReadyGame)
        {
            if (aDimensionIndex is >= 1 and <= 3) GameAnalytics.SetCustomDimension(aDimensionIndex, aValue);
            else EngineLog.Warning(string.Format(CultureInfo.InvariantCulture,
                "[StatsWrapper] Dimension `{0}` not available!", aDimensionIndex));
        }
        Log(string.Format(CultureInfo.InvariantCulture, "Set value `{0}` to `{1}` dimension.", aValue, aDimensionIndex));
    }

    public static void SetOnceUserProperty(string aKey, string aValue)
    {
        if (_isReadyProduct) ProductAnalytics.SetOnceUserProperty(aKey, aValue);
    }

    /// <summary>Virtual currency is not reported to any service.</summary>
    public static void TrackVirtualCurrency(string aItemName, int aCost, string aCurrency)
    {
        EngineLog.Warning("[StatsWrapper] Currency tracking is not implemented for product analytics.");
        EngineLog.Warning("[StatsWrapper] Currency tracking is not implemented for game analytics.");
        Log(string.Format(CultureInfo.InvariantCulture, "TrackCurrency: <b>{0}</b>, cost: {1}.", aItemName, aCost));
    }

    public static void Log(string aValue)
    {
        if (isDebug) EngineLog.Info("[StatsWrapper] " + aValue);
    }

    /// <summary>The design-event id: the name, then ':' and the "keyvalue" parts joined with ':'.</summary>
    // A plain loop: a query here made its generic code at the first event of a run, a millisecond in that frame.
    internal static string DesignEventId(string aName, (string, string)[] aProperties)
    {
        var sb = new System.Text.StringBuilder(aName).Append(':');
        for (var i = 0; i < aProperties.Length; i++)
        {
            if (i > 0) sb.Append(':');
            sb.Append(aProperties[i].Item1).Append(aProperties[i].Item2);
        }
        return sb.ToString();
    }

    /// <summary>Back to the state of a fresh run (the services' own state is theirs to reset).</summary>
    internal static void ResetState()
    {
        instance = null;
        _isReadyProduct = _isReadyGame = _isReadyThird = false;
        isReadyAppsFlyer = true;
        isDebug = false;
        _fallbackSessionId = null;
    }

    private static string NameOf<T>(T aId) => aId?.ToString() ?? "";

    private static string TextOf(object? aValue) => aValue switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => aValue.ToString() ?? "",
    };
}
