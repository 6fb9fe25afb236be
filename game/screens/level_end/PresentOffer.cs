using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.LevelEnd;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// What the promo offers on the offer popup share (a bonus level to play, a weapon to try): the
/// claim button is untouchable for a moment so the tap that opened the offer cannot claim it, a
/// spinner stands in for it until a rewarded ad is ready, a claim shows the ad once, a paid ad grants
/// the present and closes two seconds later, and the close passes a covering transition and the
/// interstitial gate as the caller set them. The bots cancel after four seconds. Everything runs on
/// real time: the offers open while the game is paused. The offers themselves carry what their
/// callers use.
/// </summary>
public abstract class PresentOffer : ISystem
{
    public const string ViewPath = "UI/Views/WeaponPresentView";
    public const float ClaimLockSeconds = 0.25f;
    public const float AutotestDelay = 4f;
    public const float CloseAfterRewardDelay = 2f;

    [Inject] public Game? Game { get; set; }
    [Inject] public TextLoader? TextLoader { get; set; }

    protected WeaponPresentView? _view;
    private WomEngine? _engine;
    private Action? _closeCallback;
    private bool _isNeedInterOnClose;
    private InterstitialPlacementID _interEvent;
    private RewardPlacementId _rewardPlace;
    private bool _transitionOnClose;
    private bool _isClaimPressed;
    private bool _preCloseHappened;
    private bool _isVisible;
    private bool _waitsForAd;
    private bool _isPresentActivated;
    private int _numLevel;
    private int _showing;

    protected bool PresentActivated => _isPresentActivated;
    protected bool Visible => _isVisible;
    protected InterstitialPlacementID Inter => _interEvent;
    protected RewardPlacementId RewardPlacement => _rewardPlace;

    /// <summary>The placement of the end-of-level offer, which never closes through an interstitial.</summary>
    protected abstract InterstitialPlacementID EndLevelInterEvent { get; }

    /// <summary>Fills the popup with what is offered (title, picture, claim caption).</summary>
    protected abstract void BindOffer();

    /// <summary>The ad has opened: its statistics.</summary>
    protected abstract void AdOpened(RewardPlacementId aPlace);

    /// <summary>The ad has paid: the present is given (before the popup closes).</summary>
    protected abstract void GrantPresent();

    /// <summary>The popup has closed, before its close callback runs.</summary>
    protected virtual void Closed()
    {
    }

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<WeaponPresentView>(ViewPath, Game);
        if (_view != null)
        {
            _view.EventClaim += Claim;
            _view.EventCancel += Cancel;
        }
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        DropReady();
        if (_view != null)
        {
            _view.EventClaim -= Claim;
            _view.EventCancel -= Cancel;
            _view.Release();
        }
        _view = null;
        _engine = null;
    }

    /// <summary>How the offer closes: an interstitial wish and placement, the rewarded placement, and a covering transition.</summary>
    protected void SetAds(bool aNeedInter, InterstitialPlacementID aInterEvent, RewardPlacementId aRewardPlace, bool aTransitionOnClose)
    {
        _isNeedInterOnClose = aNeedInter;
        _interEvent = aInterEvent;
        _rewardPlace = aRewardPlace;
        _transitionOnClose = aTransitionOnClose;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, aRewardPlace, TrackId.Window_Open, LevelsManager.GetI?.fakeNumLevel ?? 0);
    }

    protected void SetCloseCallback(Action? aCallback) => _closeCallback = aCallback;

    /// <summary>Opens a showing of the offer; without its view the close callback runs at once, so its caller goes on.</summary>
    protected void Open()
    {
        if (_view == null)
        {
            RunCloseCallback();
            return;
        }
        _isVisible = true;
        _showing++;
        var showing = _showing;
        var input = InputManager.Current;
        if (_view.btnClaimRef != null) _view.btnClaimRef.Active = true;
        // The tap that opened the offer must not land on its claim button.
        _view.SetClaimTouchable(false);
        if (input != null) ClassDelay.DelaySecondCallBack(input, ClaimLockSeconds, () => _view?.SetClaimTouchable(true), true);
        else _view.SetClaimTouchable(true);
        _view.Show();
        _isClaimPressed = false;
        _numLevel = LevelsManager.GetI?.fakeNumLevel ?? 0;
        _isPresentActivated = false;
        _preCloseHappened = false;
        if (!AdWrapper.Rewarded.IsReady)
        {
            _view.HideClaimButton(false);
            _view.ShowPreloader(false);
            if (!_waitsForAd)
            {
                _waitsForAd = true;
                AdWrapper.Rewarded.EventReady += AdReady;
            }
        }
        BindOffer();
        if (input is { IsAutotestMode: true })
            ClassDelay.DelaySecondCallBack(input, AutotestDelay, () => { if (showing == _showing && !_isClaimPressed) Cancel(); }, true);
    }

    /// <summary>A rewarded ad has loaded: the claim button replaces the spinner, unless the offer was closed or claimed meanwhile.</summary>
    protected void AdReady()
    {
        DropReady();
        if (!_isVisible || _isClaimPressed) return;
        _view?.ShowClaimButton();
        _view?.HidePreloader(true);
    }

    private void DropReady()
    {
        if (!_waitsForAd) return;
        _waitsForAd = false;
        AdWrapper.Rewarded.EventReady -= AdReady;
    }

    /// <summary>The claim button: the first click of a showing shows the rewarded ad; without one the offer closes.</summary>
    protected void Claim()
    {
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, _rewardPlace, TrackId.Button_Click, LevelsManager.GetI?.fakeNumLevel ?? 0);
        if (_isClaimPressed) return;
        if (_view?.btnClaimRef != null) _view.btnClaimRef.Active = false;
        _isClaimPressed = true;
        var rewarded = AdWrapper.Rewarded;
        if (!rewarded.IsReady)
        {
            PreClose();
            return;
        }
        var place = _rewardPlace;
        rewarded.Show(place)
            .OnOpened(() => AdOpened(place))
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(place);
                PreClose();
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(place);
                Reward();
            })
            .OnClosed(null);
    }

    /// <summary>The ad paid: the present is granted with the claim effect, and the offer closes 2 s (real) later.</summary>
    protected void Reward()
    {
        _isPresentActivated = true;
        _view?.ShowClaimEffect();
        DropReady();
        GrantPresent();
        if (InputManager.Current is { } input) ClassDelay.DelaySecondCallBack(input, CloseAfterRewardDelay, PreClose, true);
        else PreClose();
    }

    protected void Cancel() => PreClose();

    /// <summary>The way out, once per showing: behind the transition when asked, then past the interstitial gate.</summary>
    protected void PreClose()
    {
        if (_preCloseHappened || !_isVisible) return;
        _preCloseHappened = true;
        DropReady();
        var transition = (_engine ?? WomEngine.Current)?.Get<Menu>()?.GetController<TransitionController>();
        if (_transitionOnClose && transition != null)
        {
            transition.OnComplete(CloseStep);
            transition.Show(false, 1f);
        }
        else CloseStep();
    }

    private void CloseStep()
    {
        var threshold = SolverSystem.GetI?.GameConditions?.startInterstitialAfterCompleteLevel ?? 2;
        if (_isPresentActivated || _interEvent == EndLevelInterEvent || _numLevel < threshold
            || !_isNeedInterOnClose || !AdWrapper.Interstitial.IsReady)
            Close();
        else InterstitialShowController.SetShowInter(_isNeedInterOnClose, _interEvent, TrackId.Inter_Popup, Close);
    }

    /// <summary>Closes the showing: the close callback runs once and the popup slides away.</summary>
    protected void Close()
    {
        if (!_isVisible) return;
        _isVisible = false;
        Closed();
        RunCloseCallback();
        _view?.Hide();
        _view?.HidePreloader(true);
    }

    private void RunCloseCallback()
    {
        var callback = _closeCallback;
        _closeCallback = null;
        callback?.Invoke();
    }

    protected string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";
}
