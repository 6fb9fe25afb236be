using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Meta.Offers;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The try-weapon offer: the next locked weapon, lent for a rewarded ad. The start-of-game and
/// end-of-level promo decisions and the HUD's promo icon open it, each with its own ad settings.
/// </summary>
public class WeaponPresentController : ISystem, IController
{
    public delegate void BasePresentDeleagate();

    public const string ViewPath = "UI/Views/WeaponPresentView";
    public const float ClaimLockSeconds = 0.25f;
    public const float AutotestCancelSeconds = 4f;
    public const float CloseAfterRewardSeconds = 2f;

    [Inject] public Game? Game { get; set; }
    [Inject] public TextLoader? TextLoader { get; set; }

    private WeaponPresentView? _view;
    private WomEngine? _engine;
    private BasePresentDeleagate? _closeCallback;
    private bool _isNeedInterOnClose;
    private InterstitialPlacementID _interEvent;
    private RewardPlacementId _rewardEvent;
    private bool _transitionOnClose;
    private bool _isClaimPressed;
    private bool _preCloseHappened;
    private bool _waitsForAd;
    private int _numLevel;

    /// <summary>The weapon offered by the last showing.</summary>
    public int IndGunShowToTest { get; private set; }

    /// <summary>The last showing lent its weapon; kept until the next showing.</summary>
    public bool IsPresentActivated { get; private set; }

    public WeaponPresentView? View => _view;
    public InterstitialPlacementID InterEvent => _interEvent;
    public RewardPlacementId RewardEvent => _rewardEvent;

    private Menu? Menu => (_engine ?? WomEngine.Current)?.Get<Menu>();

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
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        if (_view != null)
        {
            _view.EventClaim -= ClaimHandler;
            _view.EventCancel -= CancelHandler;
            _view.Release();
        }
        DropReady();
        _view = null;
        _engine = null;
    }

    public WeaponPresentController SetAdsSettings(bool aNeedInterOnClose, InterstitialPlacementID aInterEvent, RewardPlacementId aRewardEvent, bool aTransitionOnClose)
    {
        _isNeedInterOnClose = aNeedInterOnClose;
        _interEvent = aInterEvent;
        _rewardEvent = aRewardEvent;
        _transitionOnClose = aTransitionOnClose;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, aRewardEvent, TrackId.Window_Open, LevelsManager.GetI?.fakeNumLevel ?? 0);
        return this;
    }

    public WeaponPresentController OnClose(BasePresentDeleagate aCallback)
    {
        _closeCallback = aCallback;
        return this;
    }

    public virtual void Show()
    {
        var input = InputManager.Current;
        if (_view != null)
        {
            if (_view.btnClaimRef != null) _view.btnClaimRef.Active = true;
            _view.SetClaimTouchable(false);
            if (input != null) ClassDelay.DelaySecondCallBack(input, ClaimLockSeconds, () => _view?.SetClaimTouchable(true), true);
            else _view.SetClaimTouchable(true);
        }
        _view?.Show();
        _isClaimPressed = false;
        _numLevel = LevelsManager.GetI?.fakeNumLevel ?? 0;
        IsPresentActivated = false;
        _preCloseHappened = false;
        if (!AdWrapper.Rewarded.IsReady)
        {
            _view?.HideClaimButton(false);
            _view?.ShowPreloader(false);
            if (!_waitsForAd)
            {
                _waitsForAd = true;
                AdWrapper.Rewarded.EventReady += EventRewardedVideoIsReady;
            }
        }
        ChooseWeapon();
        if (input is { IsAutotestMode: true }) ClassDelay.DelaySecondCallBack(input, AutotestCancelSeconds, CancelHandler, true);
    }

    private void ChooseWeapon()
    {
        var preset = Distributor.GetI?.WeaponsPreset;
        var count = preset?.weapons.Length ?? 7;
        var next = new WeaponUnlocker().GetNextGunToShowTest(ClassSharePrefs.IndLastPromoGunShowedInPromoBar);
        IndGunShowToTest = Math.Clamp(next, 1, Math.Max(1, count - 1));
        _view?.BindData(Text("try_new_weapon"), preset?.GetWeaponBigIcon(IndGunShowToTest, 0) ?? "");
        if (_view?.btnClaimRef != null) _view.btnClaimRef.Caption = Text("try");
        ClassSharePrefs.IndLastPromoGunShowedInPromoBar = IndGunShowToTest;
        ClassSharePrefs.SaveAll();
    }

    private string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";

    public virtual void EventRewardedVideoIsReady()
    {
        _view?.ShowClaimButton();
        _view?.HidePreloader(true);
        DropReady();
    }

    private void DropReady()
    {
        if (!_waitsForAd) return;
        _waitsForAd = false;
        AdWrapper.Rewarded.EventReady -= EventRewardedVideoIsReady;
    }

    public virtual void ClaimHandler()
    {
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, _rewardEvent, TrackId.Button_Click, LevelsManager.GetI?.fakeNumLevel ?? 0);
        if (_isClaimPressed) return;
        if (_view?.btnClaimRef != null) _view.btnClaimRef.Active = false;
        _isClaimPressed = true;
        if (!AdWrapper.Rewarded.IsReady)
        {
            PreClose();
            return;
        }
        var opened = _rewardEvent == RewardPlacementId.PromoWeapon_gameStart ? TrackId.Reward_Popup_Weapon : TrackId.Reward_Weapon;
        var place = _rewardEvent;
        AdWrapper.Rewarded.Show(place)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(place);
                StatsWrapper.Track(opened);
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
            });
    }

    public void CancelHandler() => PreClose();

    public virtual void RewardedShowedSuccess()
    {
        IsPresentActivated = true;
        _view?.ShowClaimEffect();
        DropReady();
        GunsController.GetI?.ActivateGunByInd(IndGunShowToTest);
        if (InputManager.Current is { } input) ClassDelay.DelaySecondCallBack(input, CloseAfterRewardSeconds, PreClose, true);
        else PreClose();
    }

    public void PreClose()
    {
        if (_preCloseHappened) return;
        _preCloseHappened = true;
        DropReady();
        var transition = Menu?.GetController<TransitionController>();
        if (_transitionOnClose && transition != null)
        {
            transition.OnComplete(CloseStep);
            transition.Show(false, 1f);
        }
        else CloseStep();
    }

    private void CloseStep()
    {
        var threshold = SolverSystem.GetI?.GameConditions_?.startInterstitialAfterCompleteLevel ?? int.MaxValue;
        if (IsPresentActivated || _interEvent == InterstitialPlacementID.OnPromoWeaponEndLevel || _numLevel < threshold
            || !_isNeedInterOnClose || !AdWrapper.Interstitial.IsReady)
        {
            Hide();
            return;
        }
        InterstitialShowController.SetShowInter(_isNeedInterOnClose, _interEvent, TrackId.Inter_Popup, Hide);
    }

    public virtual void Hide()
    {
        var callback = _closeCallback;
        _closeCallback = null;
        callback?.Invoke();
        _view?.Hide();
        _view?.HidePreloader(true);
    }
}
