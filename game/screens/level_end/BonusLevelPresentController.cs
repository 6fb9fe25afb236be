using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.LevelEnd;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The bonus-level offer: the next bonus level's picture with a claim button; a paid rewarded ad arms
/// that bonus level for the next load. Its callers (start of the game, end of a level, the HUD's
/// promo icon) set the ad placements and whether a transition covers the close. It runs on real time,
/// as it may open while the game is paused.
/// </summary>
public class BonusLevelPresentController : ISystem, IController
{
    public delegate void BonusLevelPresentDelegate();

    public const string ViewPath = "UI/Views/WeaponPresentView";
    public const float ClaimLockSeconds = 0.25f;
    public const float AutotestDelay = 4f;
    public const float CloseAfterRewardDelay = 2f;

    /// <summary>The pictures of the bonus levels, by index: the same table the bonus-level bar shows.</summary>
    public static string[] BonusLevelSprites => BonusLevelPictures.Sprites;

    [Inject] public Game? Game { get; set; }
    [Inject] public TextLoader? TextLoader { get; set; }

    private WeaponPresentView? _view;
    private TransitionController? _transitionController;
    private BonusLevelPresentDelegate? _closeCallback;
    private bool _isNeedInterOnClose;
    private InterstitialPlacementID _interEvent;
    private RewardPlacementId _rewardPlace;
    private bool _transitionOnClose;
    private bool _isClaimPressed;
    private bool _preCloseHappened;
    private bool _isVisible;
    private int _numLevel;
    private int _showing;

    public bool IsPresentActivated { get; private set; }
    public bool IsVisible => _isVisible;
    public WeaponPresentView? View => _view;
    public InterstitialPlacementID InterEvent => _interEvent;
    public RewardPlacementId RewardPlace => _rewardPlace;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        var root = Game?.UIRoot ?? Objects.Find(InGameController.RootName)?.Transform;
        _view = ObjectFactory.Create<WeaponPresentView>(ViewPath, root);
        if (_view != null)
        {
            if (root != null) _view.SetAnchor(root.SceneObject, -10, 10, 10, -10);
            _view.Active = false;
            _view.EventClaim += ClaimHandler;
            _view.EventCancel += CancelHandler;
        }
        _transitionController = aEngine?.Get<Menu>()?.GetController<TransitionController>();
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        AdWrapper.Rewarded.EventReady -= EventRewardedVideoIsReady;
        if (_view != null)
        {
            _view.EventClaim -= ClaimHandler;
            _view.EventCancel -= CancelHandler;
            _view.Release();
        }
        _view = null;
    }

    /// <summary>How the offer closes: an interstitial wish and placement, the rewarded placement, and a covering transition.</summary>
    public BonusLevelPresentController SetAdsSettings(bool aNeedInter, InterstitialPlacementID aInterEvent, RewardPlacementId aRewardPlace, bool aTransitionOnClose)
    {
        _isNeedInterOnClose = aNeedInter;
        _interEvent = aInterEvent;
        _rewardPlace = aRewardPlace;
        _transitionOnClose = aTransitionOnClose;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, aRewardPlace, TrackId.Window_Open, LevelsManager.GetI?.fakeNumLevel ?? 0);
        return this;
    }

    public BonusLevelPresentController OnClose(BonusLevelPresentDelegate? aCallback)
    {
        _closeCallback = aCallback;
        return this;
    }

    public virtual void Show()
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
        IsPresentActivated = false;
        _preCloseHappened = false;
        if (!AdWrapper.Rewarded.IsReady)
        {
            _view.HideClaimButton(false);
            _view.ShowPreloader(false);
            AdWrapper.Rewarded.EventReady -= EventRewardedVideoIsReady;
            AdWrapper.Rewarded.EventReady += EventRewardedVideoIsReady;
        }
        _view.BindData(Text("bonus_level"), BonusLevelPictures.Get(OfferedIndex()));
        if (_view.btnClaimRef != null) _view.btnClaimRef.Caption = Text("claim");
        if (input is { IsAutotestMode: true })
            ClassDelay.DelaySecondCallBack(input, AutotestDelay, () => { if (showing == _showing && !_isClaimPressed) CancelHandler(); }, true);
    }

    public virtual void EventRewardedVideoIsReady()
    {
        AdWrapper.Rewarded.EventReady -= EventRewardedVideoIsReady;
        if (!_isVisible || _isClaimPressed) return;
        _view?.ShowClaimButton();
        _view?.HidePreloader(true);
    }

    public void ClaimHandler()
    {
        A.Log("BonusLevelPresentController ClaimHandler _isClaimPressed=" + (_isClaimPressed ? "True" : "False"));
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
        var openedId = _rewardPlace == RewardPlacementId.PromoBonus_gameStart ? TrackId.Reward_Popup_Bonus : TrackId.Reward_Bonus;
        var place = _rewardPlace;
        rewarded.Show(place)
            .OnOpened(() =>
            {
                StatsWrapper.Track(openedId);
                RewardStatController.OnOpened(place);
            })
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(place);
                PreClose();
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(place);
                RewardedShowedSuccess();
            })
            .OnClosed(null);
    }

    public virtual void RewardedShowedSuccess()
    {
        IsPresentActivated = true;
        _view?.ShowClaimEffect();
        AdWrapper.Rewarded.EventReady -= EventRewardedVideoIsReady;
        ClassSharePrefs.IsNeedBonusLevel = 1;
        ClassSharePrefs.IndBonusLevelToPlay = OfferedIndex();
        if (InputManager.Current is { } input) ClassDelay.DelaySecondCallBack(input, CloseAfterRewardDelay, PreClose, true);
        else PreClose();
    }

    public void CancelHandler()
    {
        A.Log("BonusLevelPresentController CancelHandler ");
        PreClose();
    }

    private void PreClose()
    {
        if (_preCloseHappened || !_isVisible) return;
        _preCloseHappened = true;
        AdWrapper.Rewarded.EventReady -= EventRewardedVideoIsReady;
        if (_transitionOnClose && _transitionController != null)
        {
            _transitionController.OnComplete(CloseStep);
            _transitionController.Show(false, 1f);
        }
        else CloseStep();
    }

    private void CloseStep()
    {
        var threshold = SolverSystem.GetI?.GameConditions?.startInterstitialAfterCompleteLevel ?? 2;
        if (IsPresentActivated || _interEvent == InterstitialPlacementID.OnPromoBonusEndLevel || _numLevel < threshold
            || !_isNeedInterOnClose || !AdWrapper.Interstitial.IsReady)
            Hide();
        else InterstitialShowController.SetShowInter(_isNeedInterOnClose, _interEvent, TrackId.Inter_Popup, Hide);
    }

    public virtual void Hide()
    {
        if (!_isVisible) return;
        _isVisible = false;
        // The offer moves on to the next bonus level whether or not it was claimed.
        ClassSharePrefs.IndBonusLevelToShowInPresentBar += 1;
        RunCloseCallback();
        _view?.Hide();
        _view?.HidePreloader(true);
        A.Log("BonusLevelPresentController Hide IndBonusLevelToShowInPresentBar=" + ClassSharePrefs.IndBonusLevelToShowInPresentBar);
    }

    /// <summary>The bonus level on offer, wrapped into the bonus-level list.</summary>
    public static int OfferedIndex()
    {
        var count = Distributor.GetI?.BonusLevelsPreset?.listOfLevels.Length ?? BonusLevelPictures.Sprites.Length;
        return ClassSharePrefs.GetIndPromoBonusLevel(Math.Max(1, count));
    }

    private void RunCloseCallback()
    {
        var callback = _closeCallback;
        _closeCallback = null;
        callback?.Invoke();
    }

    private string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";
}
