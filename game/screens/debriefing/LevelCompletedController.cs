using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Meta.ChestRoom;
using Quendrix.Game.Meta.WeaponBar;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Screens.Debriefing;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The debriefing after every won level: it credits the level's coin reward (three times the base),
/// offers to multiply it for a rewarded ad while the strip counts down, shows how close the next
/// weapon unlock is, flies the coins into the wallet and then hands over to what follows the level.
/// Collecting and handing over happen once per showing, whichever of next, no thanks, the ad or the
/// autotest timer reaches them first.
/// </summary>
public class LevelCompletedController : ISystem, IController
{
    public const string ViewPath = "UI/Views/LevelCompletedView";
    public const float OpenDelay = 0.3f;
    public const float CreditDelay = 0.5f;
    public const float NextScreenDelay = 1.8f;
    public const float CollectAfterAdDelay = 1.5f;
    public const float AutotestDelay = 1f;
    public const float WeaponFillDelay = 1f;
    public const int RewardFactor = 3;
    public const int KeysForChestRoom = 3;
    /// <summary>The strip's largest value when no rule has chosen another.</summary>
    public const int DefaultMaxCounter = 10;
    /// <summary>An unlock level this high means no weapon is left to unlock by level.</summary>
    public const int NoUnlockLevel = 998;

    public static int DENOMINATION = 20;

    [Inject] public Game? Game { get; set; }

    private bool _isNextControllerInit;
    private bool _isCollectRewardedInit;
    private int _defaultReward;
    private int _totalReward;
    private bool _isVisible;
    private int _numLevel;
    private LevelCompletedView? _view;
    private WomEngine? _engine;
    private bool _isHasListeners;
    private bool _isIncreasedReward;
    private bool _isAdPending;
    private InGameController? _inGameController;
    private FlyingEffectsController? _coinsController;
    private ClassSound? _appSound;
    // The weapon-progress step, kept until its fill ends.
    private int _weaponProgressLevels;
    private WeaponId _nextWeaponId;
    private int _nextWeaponIndex;

    [Inject] public TextLoader? TextLoader { get; set; }

    public LevelCompletedView? View => _view;
    public bool IsVisible => _isVisible;
    public int TotalReward => _totalReward;
    public bool IsIncreasedReward => _isIncreasedReward;

    private static int FakeNumLevel => LevelsManager.GetI?.fakeNumLevel ?? 0;
    private static bool HideUI => SettingsGame.GetI is { HideUI: true };

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<LevelCompletedView>(ViewPath, Game);
        if (_view != null)
        {
        }
        var menu = aEngine?.Get<Menu>();
        _inGameController = menu?.GetController<InGameController>();
        _coinsController = menu?.GetController<FlyingEffectsController>();
        _engine = aEngine;
        _appSound = ClassSound.GetSoundObject("app2", null, true);
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        RemoveListeners();
        _inGameController = null;
        _coinsController = null;
        _view = null;
        _engine = null;
    }

    /// <summary>Opens the debriefing of the level just won; a second call while it is open does nothing.</summary>
    public void Show(bool noRewardedBefore)
    {
        if (_isVisible) return;
        _isVisible = true;
        BonusLevelProgress.Step(1);
        // A bonus level pays the coins picked up on it; they leave the pending pool so that the next
        // main level's win does not pay them a second time.
        _defaultReward = LevelsManager.IsBonusLevelLoaded
            ? CoinsSystem.GetI?.TakeLevelPickups() ?? 0
            : SettingsGame.GetI?.DefaultRewardOnWinLevel ?? 200;
        _numLevel = FakeNumLevel;
        GameManager.GetI?.ShowRewiveWindow();
        if (AdWrapper.Interstitial.IsReady && noRewardedBefore && FakeNumLevel >= 2)
            InterstitialShowController.SetShowInter(string.IsNullOrEmpty(ClassSharePrefs.NameScenePortalFrom),
                InterstitialPlacementID.OnLevelCompleted, TrackId.Inter_Debriefing_Before, Show);
        else
            (_engine ?? WomEngine.Current)?.DelayedCall(OpenDelay, Show);
    }

    /// <summary>Lays the screen out and opens it; the continuation of <see cref="Show(bool)"/>.</summary>
    public virtual void Show()
    {
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.IncreaseCoinsDebriefing, TrackId.Window_Open, FakeNumLevel);
        _isIncreasedReward = false;
        _isAdPending = false;
        _isNextControllerInit = false;
        _isCollectRewardedInit = false;
        _isVisible = true;
        // The counter test sets the strip's largest value (10 or 5).
        RemoteConfig.ExecuteDecision(AbTestId.MaxCounter, null);
        _totalReward = RewardFactor * _defaultReward;
        if (_view == null) return;
        _view.x3Bonus?.SceneObject.SetActive(true);
        if (_view.lblProgressTitle != null) _view.lblProgressTitle.Caption = Text("new_weapon");
        if (RemoteConfigValues.ShowWeaponProgres == 1 && !LevelsManager.IsBonusLevelLoaded && !HideUI)
        {
            _view.ShowGlowList(false);
            _view.ShowIncreaseRewardButton(false);
            ShowWeaponProgress();
        }
        else
        {
            _view.ResetTotalValue(0);
            _view.WeaponProgressBar?.SceneObject.SetActive(false);
            _view.ShowMoneyReceived(true);
            _view.HideUnlockWeaponEffect();
            if (SettingsGame.GetI is { HideIncreaseBtnOnWin: true })
            {
                _view.ShowIncreaseRewardButton(false);
                _view.ShowGlowList(true);
            }
            else
            {
                _view.ShowIncreaseRewardButton(true);
                _view.ShowGlowList(true);
            }
        }
        _view.DefaultCoins = _totalReward;
        _view.SetMaxCounter(SolverSystem.GetI?.GameConditions?.CoinsMaxIncreaseCounter ?? DefaultMaxCounter);
        _view.Show();
        // Without the take button the player is offered no thanks at once (and again when its delay ends).
        if (SettingsGame.GetI is { HideIncreaseBtnOnWin: true } && (LevelsManager.IsBonusLevelLoaded || HideUI))
            _view.ShowNoThanks();
        AddListeners();
        _appSound?.play(0.6f, false, false, 0);
        ClassSound.InitAndPlay("levelWin", 0.6f, true, false, 0);
        _view.EventNext -= NoThanksHandler;
        _view.EventNext += NoThanksHandler;
        var delay = SettingsGame.GetI?.delayCloseBtnShow ?? 3f;
        _engine?.DelayedCall(delay, () =>
        {
            if (!HideUI) _view?.ShowNoThanks();
            // The autotest run goes on by itself a second later, unless the player already did.
            if (_isVisible && !_isCollectRewardedInit && InputManager.Current is { IsAutotestMode: true } input)
                ClassDelay.DelaySecondCallBack(input, AutotestDelay, AutotestNoThanks, false);
        });
        if (HideUI)
        {
            _view.HideIncreaseRewardButton();
            var view = _view;
            _engine?.DelayedCall(0.7f, () => view.Transform.DoScale(2f, 1f).SetEase(Ease.OutFlash));
        }
    }

    public virtual void Hide()
    {
        if (!_isVisible) return;
        _appSound?.stop();
        _isVisible = false;
        _view?.Hide();
    }

    private void ShowWeaponProgress()
    {
        if (_view == null) return;
        var level = FakeNumLevel;
        var (weaponId, index, unlockLevel, icon) = WeaponUnlocker.GetNextUnlockedWeaponData(level);
        if (unlockLevel > NoUnlockLevel || string.IsNullOrEmpty(icon))
        {
            _view.ResetTotalValue(0);
            _view.WeaponProgressBar?.SceneObject.SetActive(false);
            _view.HideUnlockWeaponEffect();
            _view.ShowMoneyReceived(true);
            _view.ShowIncreaseRewardButton(true);
            _inGameController?.View?.progressBarRef?.Show();
            _view.ShowGlowList(true);
            return;
        }
        A.Log("LevelCompletedController Show currentLevel=" + level + "  nextLevelToUnlock= " + unlockLevel + "   nameIcon= " + icon + "  weaponId=" + weaponId);
        _view.ResetTotalValue(_totalReward);
        _view.ShowMoneyReceived(false);
        _view.ShowIncreaseRewardButton(false);
        var bar = _view.WeaponProgressBar;
        bar?.SceneObject.SetActive(true);
        var last = ClassSharePrefs.LastWeaponUnlockedLevel;
        var n = level - last;
        var total = unlockLevel - last;
        _weaponProgressLevels = n;
        _nextWeaponId = weaponId;
        _nextWeaponIndex = index;
        _view.HideUnlockWeaponEffect();
        bar?.SetProgressSprite(icon);
        bar?.SetProgress(n - 1, total);
        _engine?.DelayedCall(WeaponFillDelay, () => bar?.FillProgress(_weaponProgressLevels, WeaponProgressFilled));
    }

    private void WeaponProgressFilled(bool filled)
    {
        A.Log("LevelCompletedController Show isFilled=" + (filled ? "True" : "False") + "   weaponId=" + _nextWeaponId + "  weaponInd=" + _nextWeaponIndex);
        if (_view == null) return;
        _view.ShowMoneyReceived(true);
        // Once the player has gone on, the take button would be one that does nothing.
        if (!_isCollectRewardedInit && _isHasListeners) _view.ShowIncreaseRewardButton(true);
        _view.ShowGlowList(true);
        if (!filled) return;
        _view.ShowUnlockWeaponEffect();
        ClassSound.InitAndPlay("achi8", 1f, true, false, 0);
        ClassSharePrefs.LastWeaponUnlockedLevel = FakeNumLevel;
        if (_nextWeaponId == WeaponId.Triple) WeaponBarController.NeedScrollOnShowToWeaponInd = _nextWeaponIndex;
    }

    private void AddListeners()
    {
        if (_isHasListeners || _view == null) return;
        _isHasListeners = true;
        _view.EventNoThanks += NoThanksHandler;
        _view.EventIncreaseReward += IncreaseRewardHandler;
    }

    private void RemoveListeners()
    {
        if (_view != null)
        {
            _view.EventNoThanks -= NoThanksHandler;
            _view.EventIncreaseReward -= IncreaseRewardHandler;
            _view.EventNext -= NoThanksHandler;
        }
        _isHasListeners = false;
    }

    /// <summary>The take button: with a rewarded ad ready the reward is multiplied by the strip's value.</summary>
    public void IncreaseRewardHandler()
    {
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.IncreaseCoinsDebriefing, TrackId.Button_Click, FakeNumLevel);
        var rewarded = AdWrapper.Rewarded;
        if (!rewarded.IsReady || _isAdPending || _isCollectRewardedInit) return;
        PlayTotalAudio();
        _view?.HideIncreaseRewardButton();
        // Until the ad answers, next, no thanks and the autotest timer wait: collecting the plain total
        // now would skip the multiplied one the ad then pays for.
        _isAdPending = true;
        rewarded.Show(RewardPlacementId.IncreaseCoinsDebriefing)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(RewardPlacementId.IncreaseCoinsDebriefing);
                StatsWrapper.Track(TrackId.Reward_Debriefing_x10, "level", _numLevel);
            })
            .OnFailure(() =>
            {
                _isAdPending = false;
                RewardStatController.OnFailure(RewardPlacementId.IncreaseCoinsDebriefing);
            })
            .OnSuccess(() =>
            {
                _isAdPending = false;
                PlayTotalAudio();
                RemoveListeners();
                _view?.HideNoThanks();
                RewardStatController.OnSuccess(RewardPlacementId.IncreaseCoinsDebriefing);
                _totalReward *= _view?.counterRef?.Factor ?? 1;
                if (_view != null) _view.DefaultCoins = _totalReward;
                _isIncreasedReward = true;
                _engine?.DelayedCall(CollectAfterAdDelay, CollectReward);
            })
            .OnClosed(null);
    }

    private void AutotestNoThanks()
    {
        if (_isVisible && _isHasListeners) NoThanksHandler();
    }

    /// <summary>No thanks, next or the autotest timer: collect the current total.</summary>
    public void NoThanksHandler()
    {
        if (_isAdPending) return;
        RemoveListeners();
        _view?.HideIncreaseRewardButton();
        PlayTotalAudio();
        _view?.HideNoThanks();
        CollectReward();
    }

    private void PlayTotalAudio() => _view?.btnTotal?.GetComponent<AudioSource>()?.Play();

    private void CollectReward()
    {
        if (_isCollectRewardedInit) return;
        _isCollectRewardedInit = true;
        _view?.effStarsRef?.Play();
        if (_view != null && _inGameController != null)
            _coinsController?.SpawnCoins(_totalReward / DENOMINATION, _view.GetPositionOf(_view.btnTotal?.Transform), _inGameController.GetMoneyBarPosition());
        // The total counts down to 0 as the coins leave it.
        if (_view != null) _view.DefaultCoins = 0;
        var reward = _totalReward;
        _engine?.DelayedCall(CreditDelay, () => CoinsSystem.GetI?.addCoins(reward, true));
        _engine?.DelayedCall(NextScreenDelay, NextScreen);
    }

    private void NextScreen()
    {
        var room = _engine?.Get<Menu>()?.GetController<ChestRoomController>();
        if (room != null && ClassSharePrefs.CountLevelsKey >= KeysForChestRoom)
        {
            // Every saved key goes in: the room shows three and keeps any beyond them for later chests.
            room.KeysCount = ClassSharePrefs.CountLevelsKey;
            room.InitializeRewards(!ClassSharePrefs.IsChestRoomVisited);
            room.Show();
            ClassSharePrefs.IsChestRoomVisited = true;
            ClassSharePrefs.SaveAll();
            _inGameController?.ShowKeysBar(false).ShowRestartButton(false).ShowLevelProgressBar(false).ShowLevelDisplay(false);
            void Closed()
            {
                room.EventClose -= Closed;
                room.Hide();
                PreClose(0);
            }
            room.EventClose += Closed;
            Hide();
            return;
        }
        PreClose(0);
        Hide();
    }

    private void PreClose(int ind)
    {
        InterstitialShowController.SetShowInter(AdWrapper.Interstitial.IsReady && FakeNumLevel == 1 && !_isIncreasedReward,
            InterstitialPlacementID.OnLevelCompleted, TrackId.Inter_Debriefing_Middle, showNextController);
    }

    private void showNextController()
    {
        if (_isNextControllerInit) return;
        _isNextControllerInit = true;
        if (!string.IsNullOrEmpty(ClassSharePrefs.NameScenePortalFrom))
        {
            LevelsManager.GetI?.NextLevel();
            return;
        }
        _inGameController?.Hide();
        // The Debriefing test decides what follows (the bonus-level bar, an offer or nothing); each of
        // its roads ends in the next level.
        RemoteConfig.ExecuteDecision(AbTestId.Debriefing, () => LevelsManager.GetI?.NextLevel());
    }

    private string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";
}
