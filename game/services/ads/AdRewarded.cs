/*
 * Takes a rewarded ad through load, show and close, turning the network's notices into events,
 * one-shot callbacks, analytics and the next load. Request starts a load that ends in OnLoaded or
 * in OnLoadFailed, which waits and calls Request again. Show clears the reward flag and records
 * the place, OnRewardReceived sets the flag, and CloseSteps reads it to choose success or failure
 * before requesting the next ad. The recorded place is also the key of the analytics timer that
 * OnDisplayed starts, OnPause pauses or resumes and CloseSteps stops.
 */
using System.Globalization;
using Quendrix.Game.Core;
using Quendrix.Game.Services.Analytics;
using Quendrix.Platform.Services;
using Quendrix.Platform.Services.Ads;

namespace Quendrix.Game.Services.Ads;

/// <summary>
/// The rewarded-video unit. Screens test <see cref="IsReady"/>, call <see cref="Show{T}"/> and chain
/// their one-shot callbacks on the result; the network's show is deferred by two sixtieths of a
/// second, so callbacks set right after <c>Show</c> are in place. The close is deferred as long, so a
/// reward reported just after the ad closed still counts. After every close the unit loads again;
/// failed loads retry with the wrapper's back-off.
/// </summary>
public class AdRewarded
{
    public const string UnnamedPlace = "Unnamed";

    private readonly AdWrapper? _wrapper;
    private readonly IAdNetwork? _network;
    private RewardedDelegate? _readyCallback;
    private RewardedDelegate? _openedCallback;
    private RewardedDelegate? _closedCallback;
    private RewardedDelegate? _successCallback;
    private RewardedDelegate? _failureCallback;
    private RewardedDelegate? _clickCallback;
    private bool _isRewardedSuccess;
    /// <summary>
    /// Used only for the log line in CloseSteps; the outcome itself rests on _isRewardedSuccess.
    /// </summary>
    private (string Label, int Amount) _rewardData;
    private string? _placeName;
    private int _retryAttempt;
    /// <summary>
    /// Keeps OnPause attached at most once, even if a second Displayed notice comes before the
    /// close.
    /// </summary>
    private bool _pauseSubscribed;

    public event RewardedDelegate? EventReady;
    public event RewardedDelegate? EventOpened;
    public event RewardedDelegate? EventClosed;
    public event RewardedDelegate? EventSuccess;
    public event RewardedDelegate? EventFailure;
    public event RewardedDelegate? EventClick;

    /// <summary>
    /// A null wrapper gives a detached unit: it hears no notices, IsReady stays false, and Show and
    /// Request return without reaching the network.
    /// </summary>
    public AdRewarded(AdWrapper? aWrapper)
    {
        _wrapper = aWrapper;
        if (aWrapper == null) return;
        _network = aWrapper.Network;
        Log("Rewarded Initialized.");
        // The handlers stay attached for the life of the network object, so each one tests Alive
        // first; the format test drops notices meant for the other ad units.
        _network.Loaded += (f, _, _) => { if (f == AdFormat.Rewarded && Alive) OnLoaded(); };
        _network.LoadFailed += (f, _, code, message) => { if (f == AdFormat.Rewarded && Alive) OnLoadFailed(code, message); };
        _network.Hidden += (f, _) => { if (f == AdFormat.Rewarded && Alive) OnHidden(); };
        _network.Displayed += (f, id, _) => { if (f == AdFormat.Rewarded && Alive) OnDisplayed(id); };
        _network.RewardReceived += (_, label, amount) => { if (Alive) OnRewardReceived(label, amount); };
        _network.DisplayFailed += (f, _, code, network) => { if (f == AdFormat.Rewarded && Alive) OnDisplayFailed(code, network); };
        _network.Clicked += (f, _, network) => { if (f == AdFormat.Rewarded && Alive) OnClicked(network); };
    }

    /// <summary>Consecutive failed loads (the back-off's count).</summary>
    public int RetryAttempt => _retryAttempt;

    /// <summary>The placement of the last show.</summary>
    public string? PlaceName => _placeName;

    /// <summary>A rewarded ad is loaded and may be shown (the wrapper exists, rewarded ads are not hidden).</summary>
    public bool IsReady => _wrapper is { IsAlive: true, hideRewarded: false } && _network!.IsLoaded(AdFormat.Rewarded, _wrapper.RewardedKey);

    public AdRewarded Show() => Show(UnnamedPlace);

    /// <summary>
    /// The place may be an enum value or a string, as only its ToString text is kept. The same unit
    /// comes back whether or not an ad will appear, so chaining works but the result does not tell
    /// if the show went ahead.
    /// </summary>
    public AdRewarded Show<T>(T aPlace) where T : notnull
    {
        // Without this, a reward from an earlier ad would make the next close count as a success.
        _isRewardedSuccess = false;
        _placeName = aPlace.ToString();
        Log("Rewarded show on `" + _placeName + "`.");
        if (!AdWrapper.IsReady() || _wrapper is not { IsAlive: true } || _wrapper.hideRewarded) return this;
        if (IsReady)
        {
            var w = _wrapper;
            // The unit key and the place are read when the delay ends, not when Show is called.
            ClassDelay.DelayFramesCallBack(w, 2, () => _network!.Show(AdFormat.Rewarded, w.RewardedKey, _placeName ?? UnnamedPlace), true);
        }
        else
        {
            Log("Rewarded not ready yet.");
        }
        return this;
    }

    /// <summary>
    /// Forcing skips only the IsReady test, since &amp;&amp; binds tighter than ||. With an ad
    /// already loaded, Request(false) returns and Request(true) loads; a wrapper that is hidden,
    /// dead or not ready stops both.
    /// </summary>
    public void Request(bool aForce)
    {
        var ready = AdWrapper.IsReady();
        // A missing wrapper counts as hidden, so a detached unit stops at the test below.
        var hidden = _wrapper?.hideRewarded ?? true;
        Log(string.Format(CultureInfo.InvariantCulture, "AdRewarded -> Request, aForce:{0}  AdWrapper.IsReady():{1}  _wrapper.hideRewarded:{2}", aForce, ready, hidden));
        if (!ready || hidden || _wrapper is not { IsAlive: true } || !aForce && IsReady) return;
        Log("AdRewarded -> Load rewarded ad.");
        _network!.Load(AdFormat.Rewarded, _wrapper.RewardedKey);
    }

    /// <summary>
    /// Each of these setters fills a single slot: a second call replaces the first callback, and
    /// null clears it.
    /// </summary>
    public AdRewarded OnReady(RewardedDelegate? aCallback) { _readyCallback = aCallback; return this; }
    public AdRewarded OnOpened(RewardedDelegate? aCallback) { _openedCallback = aCallback; return this; }
    public AdRewarded OnClosed(RewardedDelegate? aCallback) { _closedCallback = aCallback; return this; }
    public AdRewarded OnSuccess(RewardedDelegate? aCallback) { _successCallback = aCallback; return this; }
    public AdRewarded OnFailure(RewardedDelegate? aCallback) { _failureCallback = aCallback; return this; }
    public AdRewarded OnClick(RewardedDelegate? aCallback) { _clickCallback = aCallback; return this; }

    private void OnLoaded()
    {
        // Ends the run of failures, so the next failed load waits 2 seconds again.
        _retryAttempt = 0;
        EventReady?.Invoke();
        Take(ref _readyCallback)?.Invoke();
        Log("Rewarded is IsReady.");
    }

    private void OnLoadFailed(int aCode, string? aMessage)
    {
        _wrapper!.Track(AdId.AdRewardError, aCode, _placeName);
        Log("Rewarded load Failed." + string.Format(CultureInfo.InvariantCulture, "Code: {0}, ", aCode) + "Desc: " +
            (string.IsNullOrEmpty(aMessage) ? "No Description" : aMessage) + ".");
        if (!_wrapper.IsAlive) return;
        // The count rises before it is used: the first failure gives n = 1 and a wait of 2
        // seconds, the third n = 3 and 8 seconds. The retry is not forced, so it loads nothing if
        // an ad has become ready during the wait.
        _wrapper.WaitReload(() => ++_retryAttempt, n =>
        {
            Log(string.Format(CultureInfo.InvariantCulture, "AdRewarded -> WaitReload _retryAttempt: {0}", n));
            Request(false);
        });
    }

    private void OnRewardReceived(string aLabel, int aAmount)
    {
        // Only records the reward; callers hear of it from CloseSteps, once the ad has closed.
        _isRewardedSuccess = true;
        _rewardData = (aLabel, aAmount);
    }

    private void OnDisplayed(string aUnitId)
    {
        EventOpened?.Invoke();
        Take(ref _openedCallback)?.Invoke();
        GameAnalytics.StartTimer(_placeName ?? "");
        if (!_pauseSubscribed && _wrapper is { IsAlive: true })
        {
            _wrapper.EventPause += OnPause;
            _pauseSubscribed = true;
        }
        Log("Rewarded is Started. adUnitId:" + aUnitId);
    }

    private void OnPause(bool aPaused)
    {
        if (aPaused) GameAnalytics.PauseTimer(_placeName ?? "");
        else GameAnalytics.ResumeTimer(_placeName ?? "");
    }

    private void OnClicked(string aNetwork)
    {
        EventClick?.Invoke();
        // The callback is gone after the first click, while EventClick is raised for every click.
        Take(ref _clickCallback)?.Invoke();
        GameAnalytics.AddAdEvent(GameAdAction.Clicked, GameAdType.RewardedVideo, _network!.SdkVersion, _placeName);
        Log("Rewarded is Clicked. Unit Id: " + aNetwork + ".");
    }

    private void OnDisplayFailed(int aCode, string aNetwork)
    {
        GameAnalytics.AddAdEvent(GameAdAction.FailedShow, GameAdType.RewardedVideo, _network!.SdkVersion, _placeName);
        Log(string.Format(CultureInfo.InvariantCulture, "Rewarded show Failed. Code: {0}, Unit Id: {1}.", aCode, aNetwork));
        // A failed show ends like a close, so callers still get their failure and closed callbacks
        // and a new load is requested.
        OnHidden();
    }

    private void OnHidden()
    {
        if (_wrapper is not { IsAlive: true }) return;
        ClassDelay.DelayFramesCallBack(_wrapper, 2, CloseSteps, true);
    }

    /// <summary>
    /// Reports the outcome first and the close second. Only the slot matching the outcome is
    /// emptied; the other callback stays set until a later close takes it or a new one replaces it.
    /// </summary>
    private void CloseSteps()
    {
        if (_successCallback == null) Log("_successCallback is null!");
        if (_failureCallback == null) Log("_failureCallback is null!");
        if (_closedCallback == null) Log("_closedCallback is null!");
        if (_isRewardedSuccess)
        {
            EventSuccess?.Invoke();
            Take(ref _successCallback)?.Invoke();
            GameAnalytics.AddAdEvent(GameAdAction.RewardReceived, GameAdType.RewardedVideo, _network!.SdkVersion, _placeName);
            Log(string.Format(CultureInfo.InvariantCulture, "Rewarded is Recieved: {0} ({1}).", _rewardData.Amount, _rewardData.Label));
        }
        else
        {
            EventFailure?.Invoke();
            Take(ref _failureCallback)?.Invoke();
        }
        EventClosed?.Invoke();
        Take(ref _closedCallback)?.Invoke();
        if (_pauseSubscribed && _wrapper is { IsAlive: true })
        {
            // Detached between ads, so that an application pause then does not touch the timer.
            _wrapper.EventPause -= OnPause;
            _pauseSubscribed = false;
        }
        var duration = GameAnalytics.StopTimer(_placeName ?? "");
        GameAnalytics.AddAdEvent(GameAdAction.Show, GameAdType.RewardedVideo, _network!.SdkVersion, _placeName, duration);
        Log("Rewarded is Closed.");
        Request(true);
    }

    /// <summary>
    /// Empties the slot before the caller invokes the callback, so a callback that starts another
    /// show and sets a new one does not have it wiped afterwards.
    /// </summary>
    private static RewardedDelegate? Take(ref RewardedDelegate? aCallback)
    {
        var c = aCallback;
        aCallback = null;
        return c;
    }

    // A unit of a run that has ended (its wrapper gone) ignores the network's notices.
    private bool Alive => _wrapper is { IsAlive: true } && ReferenceEquals(_world, Quendrix.Platform.Scene.World.Current);

    /// <summary>
    /// Field initializers run before the constructor body, so this is the world in which the unit
    /// was created; Alive turns false once another world is current.
    /// </summary>
    private readonly Quendrix.Platform.Scene.World _world = Quendrix.Platform.Scene.World.Current;

    private void Log(string aText) => _wrapper?.Log(aText);
}
