/*
 * Trades the gift found on a level for a rewarded ad, then hands over to the debriefing.
 * AddedToEngine has to run first: it creates the view, subscribes to its two events and looks up
 * the other controllers. Show picks the gift and opens the view; a click comes back through
 * OpenHandler or CloseHandler, and the ad's answer decides whether GiveReward runs. These outcomes
 * meet in Hide(bool), where _isClosed lets one call per showing through to OnHide.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Screens.Debriefing;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.LevelEnd;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The first screen after a won level. When the player took a gift box on the level, it offers to
/// open the gift for a rewarded ad: a weapon skin the player does not own yet or, with every skin
/// owned, 500 coins. Whatever happens it ends by opening the debriefing, exactly once per showing;
/// without a gift it opens the debriefing at once.
/// </summary>
public class GiftController : ISystem, IController
{
    public const string ViewPath = "UI/Views/GiftView";
    public const int REWARD = 500;
    /// <summary>
    /// The number of coin pictures that fly. The amount paid is REWARD, so changing this changes
    /// the show and not the credit.
    /// </summary>
    public const int FlyingCoins = 50;
    public const string CoinsPicture = "coins_big";
    public const float NoRewardCloseDelay = 1.5f;
    /// <summary>
    /// Counted from the ad's success. It outlasts both coin delays: the coins leave at 0.75 s, are
    /// credited at 2 s, and the popup closes at 3.5 s.
    /// </summary>
    public const float RewardCloseDelay = 3.5f;
    /// <summary>
    /// Slightly longer than the view's 0.25 s slide-out, so after a reward the debriefing opens
    /// once the panel is gone.
    /// </summary>
    public const float DebriefingDelay = 0.3f;
    public const float CoinsFlyDelay = 0.75f;
    public const float CoinsCreditDelay = 2f;

    [Inject] public Game? Game { get; set; }
    [Inject] public Distributor? Distributor { get; set; }

    private WomEngine? _engine;
    private GiftView? _view;
    private InGameController? _inGameController;
    private FlyingEffectsController? _coinsController;
    private LevelCompletedController? _levelCompletedController;
    /// <summary>
    /// -1 marks a coin gift. GiveReward chooses between coins and skin by this index alone.
    /// </summary>
    private int _currentWeaponIndex = -1;
    private WeaponModel? _currentWeapon;
    private int _currentSkinIndex = -1;
    // One close per showing: a late ad answer or timer after the popup has closed does nothing.
    private bool _isClosed = true;
    /// <summary>
    /// Set by the open click and cleared by the next Show. It holds back only the autotest close;
    /// the timers and ad answers of an opening can still close the popup.
    /// </summary>
    private bool _isOpening;

    public GiftView? View => _view;
    public bool IsVisible => !_isClosed;
    public int CurrentWeaponIndex => _currentWeaponIndex;
    public int CurrentSkinIndex => _currentSkinIndex;

    private static int FakeNumLevel => LevelsManager.GetI?.fakeNumLevel ?? 0;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        // Injection comes first because the view is created with Game.
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<GiftView>(ViewPath, Game);
        if (_view != null)
        {
            _view.EventOpen += OpenHandler;
            _view.EventClose += CloseHandler;
        }
        var menu = aEngine?.Get<Menu>();
        _inGameController = menu?.GetController<InGameController>();
        _coinsController = menu?.GetController<FlyingEffectsController>();
        _levelCompletedController = menu?.GetController<LevelCompletedController>();
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        _inGameController = null;
        _coinsController = null;
        if (_view != null)
        {
            _view.EventOpen -= OpenHandler;
            _view.EventClose -= CloseHandler;
            // The lines above detach this controller from the view's events; this call detaches
            // the view from its own buttons.
            _view.RemoveHandlers();
        }
        _view = null;
        _engine = null;
    }

    public virtual void Show()
    {
        // A missing HUD controller or view counts as no gift. The debriefing then gets true, the
        // same value OnHide passes for an unrewarded close, and _isClosed is not cleared, so
        // IsVisible does not turn true.
        if (_inGameController == null || !_inGameController.IsHasGift() || _view == null)
        {
            _levelCompletedController?.Show(true);
            return;
        }
        _isClosed = false;
        _isOpening = false;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.OpenGift, TrackId.Window_Open, FakeNumLevel);
        // The picture is bound before the view opens, but its container stays inactive until
        // ShowOpenEffect.
        InitializeReward();
        ClassSound.InitAndPlay("ach6", 0.6f, true, false, 0);
        _view.Show();
        _view.ShowOpenButton();
        // Without settings the close button comes after 3 s and, in an autotest, the bot closes at
        // 4 s.
        var delay = SettingsGame.GetI?.delayCloseBtnShow ?? 3f;
        _engine?.DelayedCall(delay, () => _view?.ShowCloseButton());
        if (InputManager.Current is { IsAutotestMode: true } input)
            ClassDelay.DelaySecondCallBack(input, delay + 1f, () =>
            {
                // The bot closes only a popup it has not acted on: an ad under way has its own answer.
                if (!_isClosed && !_isOpening) CloseHandler();
            }, false);
    }

    public virtual void Hide() => Hide(false);

    /// <summary>Chooses the gift: a locked skin of the selected weapon, else of another weapon, else coins.</summary>
    public void InitializeReward()
    {
        var (weapon, skin, found) = new SkinUnlocker().GetSkinForUnlockRandomWeapon(ClassSharePrefs.IndGunSelected);
        if (found)
        {
            _currentWeaponIndex = weapon;
            _currentSkinIndex = skin;
            _currentWeapon = WeaponDB.LoadWeapon(weapon);
            _view?.BindData(Distributor?.WeaponsPreset?.GetWeaponBigIcon(weapon, skin) ?? "");
        }
        else
        {
            // Both indices are reset so that a skin chosen for an earlier showing is not handed
            // out again.
            _currentWeaponIndex = _currentSkinIndex = -1;
            _currentWeapon = null;
            _view?.BindData(CoinsPicture);
        }
    }

    public void OpenHandler()
    {
        if (_isClosed) return;
        _isOpening = true;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.OpenGift, TrackId.Button_Click, FakeNumLevel);
        _view?.HideOpenButton(true);
        // This also holds back a close button that has not appeared yet: after a click at 1 s the
        // 3 s timer from Show still fires, but the view ignores it.
        _view?.HideCloseButton();
        var rewarded = AdWrapper.Rewarded;
        // With no ad ready, the popup stays for 1.5 s without its buttons and then closes without
        // a gift.
        if (!rewarded.IsReady)
        {
            _engine?.DelayedCall(NoRewardCloseDelay, () => Hide(false));
            return;
        }
        rewarded.Show(RewardPlacementId.OpenGift)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(RewardPlacementId.OpenGift);
                StatsWrapper.Track(TrackId.Reward_Present);
            })
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(RewardPlacementId.OpenGift);
                _engine?.DelayedCall(NoRewardCloseDelay, () => Hide(false));
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(RewardPlacementId.OpenGift);
                // A skin is unlocked and saved right here, before the 3.5 s wait; a coin credit
                // falls within that wait.
                GiveReward();
                _view?.ShowOpenEffect();
                _engine?.DelayedCall(RewardCloseDelay, () => Hide(true));
            })
            .OnClosed(null);
    }

    public void CloseHandler() => Hide(false);

    /// <summary>Hands out the gift: 500 coins (credited once, after the coins have flown) or the skin, unlocked and equipped.</summary>
    public void GiveReward()
    {
        ClassSound.InitAndPlay("wow", 0.7f, true, false, 0);
        if (_currentWeaponIndex == -1)
        {
            _engine?.DelayedCall(CoinsFlyDelay, () =>
            {
                // Checked when the timer fires, since RemovedFromEngine may have cleared both
                // fields in the meantime.
                if (_view != null && _inGameController != null)
                    _coinsController?.SpawnCoins(FlyingCoins, _view.GetRewardPosition(), _inGameController.GetMoneyBarPosition());
            });
            // The credit has its own timer and needs neither the view nor the HUD, so it does not
            // depend on the coins having been drawn.
            _engine?.DelayedCall(CoinsCreditDelay, () => CoinsSystem.GetI?.addCoins(REWARD, true));
            return;
        }
        if (_currentWeapon == null) return;
        _currentWeapon.UnlockSkin(_currentSkinIndex);
        _currentWeapon.currentSkinIndex = _currentSkinIndex;
        // Saving comes last so that the saved model holds both the unlock and the newly equipped
        // skin.
        WeaponDB.SaveWeapon(_currentWeapon);
    }

    public void Hide(bool aHasRewarded)
    {
        if (_isClosed) return;
        // Set before OnHide, so a Hide call that arrives while the debriefing opens is turned away
        // by the check above.
        _isClosed = true;
        OnHide(aHasRewarded);
        _view?.Hide();
    }

    public void OnHide(bool aHasRewarded)
    {
        // After a reward the debriefing opens 3.5 + 0.3 = 3.8 s after the ad's success. Without
        // one it opens at once, before the panel starts to slide out.
        if (aHasRewarded) _engine?.DelayedCall(DebriefingDelay, () => _levelCompletedController?.Show(false));
        else _levelCompletedController?.Show(true);
        _inGameController?.HideGift();
    }
}
