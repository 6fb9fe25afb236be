using System.Collections;
using System.Globalization;
using Quendrix.Game.Services.Analytics;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services.Ads;
using EngineLog = Quendrix.Platform.Diagnostics.Log;

namespace Quendrix.Game.Services.Ads;

/// <summary>
/// The one door to the ad network. Waking creates the interstitial, rewarded and banner units;
/// <see cref="Initialize"/> starts the network, and when it is up the wrapper loads the first
/// interstitial and rewarded ads, creates and shows the banner and raises <see cref="EventReady"/>
/// once. It also forwards the application's pause, writes the ad log, sends the ad-error events and
/// runs the reload back-off of every unit.
/// </summary>
public class AdWrapper : Behaviour
{
    /// <summary>The ad unit ids of one platform.</summary>
    [Serializable]
    public sealed class PlatformKey
    {
        public string rewarded = "";
        public string interstitial = "";
        public string banner = "";
    }

    public bool DontInit;
    public bool hideRewarded;
    public bool hideBanner;
    public bool hideInterstitial;
    public bool debugLog;
    public bool debugMode;
    public bool trackStats = true;

    /// <summary>The network's key (a client identifier); passed to the network, never written anywhere.</summary>
    public string sdkKey = "";

    public PlatformKey iOsKey = new();
    public PlatformKey android = new();
    public bool isUseDelayBetweenInterstitials;
    public float delayBetweenInterstitials = 25f;

    private const string _version = "1.3";
    private static bool _isReady;
    private static AdWrapper? _instance;
    private static AdInterstitial? _interstitial;
    private static AdRewarded? _rewarded;
    private static AdBanner? _banner;

    public static bool IsUseDelayBetweenInterstitials { get; set; }
    public static float DelayBetweenInterstitials { get; set; }

    /// <summary>Raised once, when the network has started.</summary>
    public static event WrapperDelegate? EventReady;

    /// <summary>Raised with the application's pause state.</summary>
    public event WrapperPauseDelegate? EventPause;

    public static AdWrapper? Current => _instance;

    // Before the wrapper wakes (or without one in the scene) the units are detached: never ready,
    // showing nothing, so callers need no test of their own.
    public static AdInterstitial Interstitial
    {
        get => _interstitial ??= new AdInterstitial(null);
        set => _interstitial = value;
    }

    public static AdRewarded Rewarded
    {
        get => _rewarded ??= new AdRewarded(null);
        set => _rewarded = value;
    }

    public static AdBanner Banner
    {
        get => _banner ??= new AdBanner(null);
        set => _banner = value;
    }


    public string RewardedKey => android.rewarded;
    public string InterstitialKey => android.interstitial;
    public string BannerKey => android.banner;

    /// <summary>The network the units talk to.</summary>
    public IAdNetwork Network { get; private set; } = null!;

    /// <summary>True once the network has started; false also warns, whatever the log switch says.</summary>
    public static bool IsReady()
    {
        if (!_isReady) EngineLog.Warning("[AdWrapper] Not ready yet!");
        return _isReady;
    }

    protected override void Awake()
    {
        Network = AdNetwork.Current;
        _interstitial = new AdInterstitial(this);
        _rewarded = new AdRewarded(this);
        _banner = new AdBanner(this);
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (Network != null) Network.Initialized -= OnSdkInitialized;
        if (_instance == this) _instance = null;
    }

    public void Initialize()
    {
        if (DontInit) return;
        IsUseDelayBetweenInterstitials = isUseDelayBetweenInterstitials;
        DelayBetweenInterstitials = delayBetweenInterstitials;
        Network.Initialized -= OnSdkInitialized;
        Network.Initialized += OnSdkInitialized;
        Network.SetSdkKey(sdkKey);
        Network.Initialize();
        Network.SetVerboseLogging(debugLog);
        Log("Initialized. Version " + _version);
        Log("Ad network version " + Network.SdkVersion);
    }

    private void OnSdkInitialized()
    {
        Network.Initialized -= OnSdkInitialized;
        _isReady = true;
        Interstitial.Request(true);
        Rewarded.Request(true);
        Banner.Request();
        Banner.Show();
        if (debugMode)
        {
            Log("Entered in debug mode.");
            Network.ShowMediationDebugger();
        }
        EventReady?.Invoke();
    }

    protected override void OnApplicationPause(bool paused)
    {
        EventPause?.Invoke(paused);
        Log(string.Format(CultureInfo.InvariantCulture, "Application Pause: {0}", paused));
    }

    public void Log(string aValue)
    {
        if (debugLog) EngineLog.Info("[AdWrapper] " + aValue);
    }

    public void Track(AdId aId, int aCode, string? aPlaceName)
    {
        if (!trackStats) return;
        StatsWrapper.Track(aId, new[] { ("code", aCode.ToString(CultureInfo.InvariantCulture)), ("place", aPlaceName ?? "") });
    }

    public void Track(AdId aId)
    {
        if (trackStats) StatsWrapper.Track(aId);
    }

    public void Track(AdId aId, string aKey, string aValue)
    {
        if (trackStats) StatsWrapper.Track(aId, new[] { (aKey, aValue) });
    }

    /// <summary>
    /// The reload back-off after a failed load: 2, 4, 8, 16, 32, then 64 seconds of game time for
    /// each further failure in a row, then the unit's <paramref name="aRequest"/>.
    /// </summary>
    internal Routine WaitReload(Func<int> aNextAttempt, Action<int> aRequest)
    {
        var n = aNextAttempt();
        return StartRoutine(WaitReloadRoutine(n, aRequest));
    }

    /// <summary>Seconds of the back-off before the n-th retry in a row.</summary>
    public static float ReloadDelay(int n) => MathF.Pow(2, System.Math.Min(6, n));

    private static IEnumerator WaitReloadRoutine(int n, Action<int> aRequest)
    {
        yield return new WaitForSeconds(ReloadDelay(n));
        aRequest(n);
    }

    /// <summary>Back to a fresh process: not ready, no units, no handlers.</summary>
    internal static void ResetState()
    {
        _isReady = false;
        _instance = null;
        _interstitial = null;
        _rewarded = null;
        _banner = null;
        EventReady = null;
        IsUseDelayBetweenInterstitials = false;
        DelayBetweenInterstitials = 0;
    }
}
