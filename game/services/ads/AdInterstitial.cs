/*
 * Turns the ad network's notices for interstitials into events, one-time callbacks, analytics and
 * new load requests. Request loads an ad, Show displays it if IsReady allows, and OnDisplayed and
 * OnHidden follow the ad through to its close, after which the next one is requested. A failed
 * load is retried through the wrapper, and a failed display takes the same way out as a close. The
 * time of the last close is shared between OnHidden, which sets it, and IsReady, which measures
 * the delay from it.
 */
using System.Globalization;
using Quendrix.Game.Core;
using Quendrix.Game.Services.Analytics;
using Quendrix.Platform.Services;
using Quendrix.Platform.Services.Ads;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Services.Ads;

/// <summary>
/// The interstitial unit: it keeps an interstitial loaded, answers whether one may be shown now
/// (with the wrapper's least delay between two) and shows one at a named placement. Only the
/// interstitial gate could ask for a show, and it never does; screens read <see cref="IsReady"/>.
/// </summary>
public class AdInterstitial
{
    public const string UnnamedPlace = "Unnamed";

    private readonly AdWrapper? _wrapper;
    private readonly IAdNetwork? _network;
    private InterstitialDelegate? _readyCallback;
    private InterstitialDelegate? _openedCallback;
    private InterstitialDelegate? _closedCallback;
    private int _retryAttempt;
    /// <summary>
    /// Kept from the latest Show call, even one that displayed nothing, and reported with later
    /// clicks, displays and failures. It is null until the first Show.
    /// </summary>
    private string? _placeName;
    private float _lastInterstitialTime;

    public event InterstitialDelegate? EventReady;
    public event InterstitialDelegate? EventOpened;
    public event InterstitialDelegate? EventClosed;

    public AdInterstitial(AdWrapper? aWrapper)
    {
        // A negative time means that none has closed yet, which lets IsReady pass the first one
        // without a delay.
        _lastInterstitialTime = -1f;
        _wrapper = aWrapper;
        // Without a wrapper the network stays null too. The methods that use it test the wrapper
        // first, and a new one must do the same.
        if (aWrapper == null) return;
        _network = aWrapper.Network;
        Log("Interstitial Initialized.");
        // The network raises one set of notices for its ad formats, so each handler first picks
        // out interstitials.
        _network.Loaded += (f, _, network) => { if (f == AdFormat.Interstitial && Alive) OnLoaded(network); };
        _network.LoadFailed += (f, _, code, message) => { if (f == AdFormat.Interstitial && Alive) OnLoadFailed(code, message); };
        _network.DisplayFailed += (f, _, code, network) => { if (f == AdFormat.Interstitial && Alive) OnDisplayFailed(code, network); };
        _network.Hidden += (f, _) => { if (f == AdFormat.Interstitial && Alive) OnHidden(); };
        _network.Clicked += (f, _, _) => { if (f == AdFormat.Interstitial && Alive) OnClicked(); };
        _network.Displayed += (f, _, network) => { if (f == AdFormat.Interstitial && Alive) OnDisplayed(network); };
    }

    public int RetryAttempt => _retryAttempt;

    /// <summary>Real seconds since start-up at which the last interstitial closed; negative before the first.</summary>
    public float LastInterstitialTime => _lastInterstitialTime;

    public bool IsReady
    {
        get
        {
            if (_wrapper is not { IsAlive: true } || _wrapper.hideInterstitial) return false;
            if (!_network!.IsLoaded(AdFormat.Interstitial, _wrapper.InterstitialKey)) return false;
            var e = Time.RealTime - _lastInterstitialTime;
            if (!AdWrapper.IsUseDelayBetweenInterstitials) return true;
            // The delay must be exceeded, not just reached. With a delay of 30 and a last close at
            // 100, a check at 120 gives 20 and fails, one at 130 gives 30 and still fails, and one
            // at 131 passes.
            if (e > AdWrapper.DelayBetweenInterstitials || _lastInterstitialTime < 0f) return true;
            Log("Inter is not available yet. Time since last showing " + e.ToString("0.00", CultureInfo.InvariantCulture) + " sec.");
            return false;
        }
    }

    public void Request(bool aForce)
    {
        // AdWrapper.IsReady() is the wrapper's own static check, not this unit's IsReady property.
        if (!AdWrapper.IsReady() || _wrapper is not { IsAlive: true }) return;
        if (aForce || !IsReady) _network!.Load(AdFormat.Interstitial, _wrapper.InterstitialKey);
    }

    public AdInterstitial Show() => Show(UnnamedPlace);

    public AdInterstitial Show<T>(T aPlace) where T : notnull
    {
        _placeName = aPlace.ToString();
        Log("Show interstitial in `" + _placeName + "` place.");
        if (!AdWrapper.IsReady() || _wrapper is not { IsAlive: true }) return this;
        // When IsReady refuses, nothing is displayed and this call leads to no closed callback. A
        // caller that must go on afterwards should test IsReady first, as PresentOffer.CloseStep
        // does.
        if (IsReady) _network!.Show(AdFormat.Interstitial, _wrapper.InterstitialKey, _placeName ?? UnnamedPlace);
        else Log("Interstitial not available yet.");
        return this;
    }

    /// <summary>
    /// Each of these holds one callback: a second call replaces the first, and null clears it. It
    /// runs once and is then forgotten, while the events serve lasting listeners.
    /// </summary>
    public AdInterstitial OnReady(InterstitialDelegate? aCallback) { _readyCallback = aCallback; return this; }
    public AdInterstitial OnOpened(InterstitialDelegate? aCallback) { _openedCallback = aCallback; return this; }
    public AdInterstitial OnClosed(InterstitialDelegate? aCallback) { _closedCallback = aCallback; return this; }

    private void OnLoaded(string aNetwork)
    {
        Take(ref _readyCallback)?.Invoke();
        EventReady?.Invoke();
        Log("Interstitial is Ready. Network: " + aNetwork + ".");
        // A successful load ends the run of failures, so the next failure counts from 1 again.
        _retryAttempt = 0;
    }

    private void OnDisplayed(string aNetwork)
    {
        EventOpened?.Invoke();
        Take(ref _openedCallback)?.Invoke();
        GameAnalytics.AddAdEvent(GameAdAction.Show, GameAdType.Interstitial, _network!.SdkVersion, _placeName);
        Log("Interstitial is Showed. Network: " + aNetwork + ".");
    }

    private void OnClicked()
    {
        GameAnalytics.AddAdEvent(GameAdAction.Clicked, GameAdType.Interstitial, _network!.SdkVersion, _placeName);
        Log("InterstitialAd is clicked.");
    }

    private void OnLoadFailed(int aCode, string? aMessage)
    {
        _wrapper!.Track(AdId.AdInterError, aCode, _placeName);
        Log("Interstitial load Failed." + string.Format(CultureInfo.InvariantCulture, "Code: {0}, ", aCode) + "Desc: " +
            (string.IsNullOrEmpty(aMessage) ? "No Description" : aMessage) + ".");
        // The wrapper gets a function that raises the count and returns the new value, so the
        // count grows when the wrapper calls it.
        if (_wrapper.IsAlive) _wrapper.WaitReload(() => ++_retryAttempt, _ => Request(false));
    }

    private void OnDisplayFailed(int aCode, string aNetwork)
    {
        GameAnalytics.AddAdEvent(GameAdAction.FailedShow, GameAdType.Interstitial, _network!.SdkVersion, _placeName);
        Log(string.Format(CultureInfo.InvariantCulture, "Interstitial show Failed. Code: {0}, Network: {1}.", aCode, aNetwork));
        // Treated as a close so that a caller waiting on the closed callback still goes on. It
        // also starts the delay, though no ad was seen.
        OnHidden();
    }

    private void OnHidden()
    {
        if (_wrapper is not { IsAlive: true }) return;
        // The closing steps wait five frames. The time is stored last, so a callback that reads
        // IsReady or LastInterstitialTime still sees the previous close.
        ClassDelay.DelayFramesCallBack(_wrapper, 5, () =>
        {
            if (_closedCallback == null) Log("_closedCallback is null!");
            Take(ref _closedCallback)?.Invoke();
            EventClosed?.Invoke();
            Log("Interstitial is Closed.");
            // Forced, so the load is asked for without consulting IsReady.
            Request(true);
            _lastInterstitialTime = Time.RealTime;
        }, true);
    }

    private static InterstitialDelegate? Take(ref InterstitialDelegate? aCallback)
    {
        var c = aCallback;
        // Cleared before the caller invokes it, so a callback that registers a new one for next
        // time doesn't have it wiped.
        aCallback = null;
        return c;
    }

    // A unit of a run that has ended (its wrapper gone) ignores the network's notices.
    private bool Alive => _wrapper is { IsAlive: true } && ReferenceEquals(_world, Quendrix.Platform.Scene.World.Current);

    /// <summary>
    /// Remembers the world the unit was created in; once another world is current, Alive is false
    /// and notices are dropped.
    /// </summary>
    private readonly Quendrix.Platform.Scene.World _world = Quendrix.Platform.Scene.World.Current;

    private void Log(string aText) => _wrapper?.Log(aText);
}
