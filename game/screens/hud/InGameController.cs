using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Meta.Offers;
using Quendrix.Game.Meta.Settings;
using Quendrix.Game.Meta.WeaponBar;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Screens.Hud;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The in-level HUD: coin counter, keys row, level progress bar, level title and the restart,
/// settings and back buttons over every level. The level loop switches it between its layouts
/// (pre-game, game, after-game, daily bonus); it decides itself that a restart is accepted once per
/// entry into game mode. Its two promo icons (play a bonus level, try a locked weapon) open their
/// offer on the first click ever and show a rewarded ad directly afterwards; the game stands still
/// while such a promo runs.
/// </summary>
public class InGameController : ISystem, IController
{
    public delegate void Callback();

    public const string ViewPath = "UI/Views/InGameView";
    public const string RootName = Game.UIRootName;
    public const int LevelsInGroup = 5;

    /// <summary>The flying coins aim this far left of the coin counter's parent.</summary>
    public static readonly Vector3 MoneyBarTargetOffset = new(60f, 0f, 0f);

    private InGameView? _view;
    private WomEngine? _engine;
    private bool _isActive;
    private Callback? callOnPressReset;
    private bool _isAllowReset;
    private bool _isLockButtons;
    private bool _isPromoRunning;
    private float _timeScaleBeforePromo = 1f;

    /// <summary>Preset index of the weapon the try-weapon icon advertises.</summary>
    public int IndGunShowToTest;

    [Inject] public Game? Game { get; set; }
    [Inject] public TextLoader? TextLoader { get; set; }

    public InGameView? View => _view;
    public bool IsActive => _isActive;
    public bool IsAllowReset => _isAllowReset;
    public bool IsLockButtons => _isLockButtons;

    /// <summary>A promo icon was clicked and its ad or offer has not ended yet.</summary>
    public bool IsPromoRunning => _isPromoRunning;

    private static LevelsManager? Levels => LevelsManager.GetI;
    private int FakeNumLevel => Levels?.fakeNumLevel ?? 0;
    private static bool HideUI => SettingsGame.GetI is { HideUI: true };
    private static GunsController? Guns => GunsController.GetI;
    private Menu? Menu => (_engine ?? WomEngine.Current)?.Get<Menu>();

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        A.Log("InGameController AddedToEngine");
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<InGameView>(ViewPath, Game);
        if (_view != null)
        {
            _view.EventRestart += RestartHandler;
            _view.EventSettings += SettingsHandler;
            _view.EventIconBonus += IconBonusHandler;
            _view.EventIconWeapon += IconWeaponHandler;
            _view.EventBack += BackHandler;
        }
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        if (_view != null)
        {
            _view.EventRestart -= RestartHandler;
            _view.EventSettings -= SettingsHandler;
            _view.EventIconBonus -= IconBonusHandler;
            _view.EventIconWeapon -= IconWeaponHandler;
            _view.EventBack -= BackHandler;
            _view.RemoveHandlers();
        }
        _view = null;
        _engine = null;
    }

    public virtual void Show()
    {
        if (_isActive) return;
        _view?.Show();
        _isActive = true;
        if (CoinsSystem.GetI.IsAlive()) MoneyValue = CoinsSystem.GetI!.totalCoins;
    }

    public virtual void Hide()
    {
        _isActive = false;
        _view?.Hide();
    }

    public InGameController ShowPreGameMode(int numLevel, bool isBonusLevel)
    {
        Show();
        _isLockButtons = false;
        if (_view == null) return this;
        _view.ShowRestartButton(false);
        _view.ShowSettingsButton(numLevel > 1);
        _view.ShowBackButton(false);
        if (isBonusLevel)
        {
            _view.ShowLevelDisplay(Text("bonus_level"));
            _view.ShowLevelProgressBar(false);
        }
        else
        {
            _view.ShowLevelDisplay(Text("level"), numLevel);
            _view.ShowLevelProgressBar(true);
            _view.progressBarRef?.Reset(GetStartLevel(numLevel), numLevel);
        }
        _view.ShowKeyBar(true);
        _view.ShowCashBar(true);
        ShowIconsPromo(false);
        return this;
    }

    public void ShowGameMode()
    {
        if (HideUI)
        {
            Hide();
            return;
        }
        Show();
        _isLockButtons = false;
        _isAllowReset = true;
        var n = FakeNumLevel;
        var isBonus = LevelsManager.IsBonusLevelLoaded;
        if (_view == null) return;
        _view.ShowRestartButton(!isBonus);
        _view.ShowSettingsButton(false);
        _view.ShowBackButton(isBonus);
        if (!isBonus) _view.HideLevelDisplay();
        _view.ShowLevelProgressBar(true);
        _view.progressBarRef?.Reset(GetStartLevel(n), n);
        _view.ShowKeyBar(true);
        _view.ShowCashBar(true);
        ShowIconsPromo(n > 1);
    }

    public void ShowAfterGameMode()
    {
        if (HideUI)
        {
            Hide();
            return;
        }
        _isLockButtons = false;
        ShowPreGameMode(FakeNumLevel, LevelsManager.IsBonusLevelLoaded);
        _view?.HideLevelDisplay();
        _view?.ShowLevelProgressBar(false);
        _view?.ShowSettingsButton(false);
    }

    public InGameController ShowDailyBonusMode()
    {
        Show();
        _isLockButtons = false;
        if (_view == null) return this;
        _view.ShowRestartButton(false);
        _view.ShowSettingsButton(false);
        _view.ShowBackButton(false);
        _view.HideLevelDisplay();
        _view.ShowLevelProgressBar(false);
        _view.ShowKeyBar(true);
        _view.ShowCashBar(true);
        ShowIconsPromo(false);
        return this;
    }

    /// <summary>The kill cam's banner: on, every element goes; off, game mode comes back.</summary>
    public void ShowSuperb(bool aValue)
    {
        if (aValue)
        {
            _view?.ShowSuperb(true);
            ShowAllElements(false);
        }
        else
        {
            _view?.ShowSuperb(false);
            ShowGameMode();
        }
    }

    public void ShowAllElements(bool aVisible)
    {
        if (_view == null) return;
        _view.ShowKeyBar(aVisible);
        _view.ShowRestartButton(aVisible);
        _view.ShowSettingsButton(aVisible);
        _view.ShowLevelProgressBar(aVisible);
        _view.ShowLevelDisplay(aVisible);
        ShowIconsPromo(aVisible);
        _view.ShowCashBar(aVisible);
        _view.ShowBackButton(aVisible);
    }

    /// <summary>Sets up and shows or hides the bonus-level and try-weapon promo icons.</summary>
    public void ShowIconsPromo(bool aShow)
    {
        if (_view == null) return;
        if (HideUI || SettingsGame.GetI is { HidePromoIcons: true }) aShow = false;
        _view.ShowAttentionIconBonus(false);
        _view.ShowAttentionIconWeapon(false);
        if (!aShow)
        {
            // Hidden icons keep their pictures; what they advertise is chosen when they show.
            _view.ShowIconBonusButton(false, "");
            _view.ShowIconWeaponButton(false, "");
            return;
        }
        var n = FakeNumLevel;
        if (RemoteConfigValues.ShowBonusIconOnLevel != 1 || LevelsManager.IsBonusLevelLoaded)
            _view.ShowIconBonusButton(false, "");
        else
        {
            _view.ShowIconBonusButton(true, BonusLevelPictures.Get(BonusLevelPresentController.OfferedIndex()));
            RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.PromoIcon_Bonus, TrackId.Window_Open, n);
        }
        if (SolverSystem.GetIsAllPromoWeaponsUnlocked() || Levels is { IsTestGunActivatedFromPromo: true })
            _view.ShowIconWeaponButton(false, "");
        else
        {
            IndGunShowToTest = new WeaponUnlocker().GetNextGunToShowTest(ClassSharePrefs.IndLastPromoGunShowedInPromoBar);
            _view.ShowIconWeaponButton(true, Distributor.GetI?.WeaponsPreset?.GetWeaponBigIcon(IndGunShowToTest, 0) ?? "");
            RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.PromoIcon_Weapon, TrackId.Window_Open, n);
        }
    }

    public InGameController ShowRestartButton(bool aValue)
    {
        _view?.ShowRestartButton(aValue);
        return this;
    }

    public InGameController ShowSettingsButton(bool aValue)
    {
        _view?.ShowSettingsButton(aValue);
        return this;
    }

    public InGameController ShowCashBar(bool aValue)
    {
        _view?.ShowCashBar(aValue);
        return this;
    }

    public InGameController ShowKeysBar(bool aValue)
    {
        _view?.ShowKeyBar(aValue);
        return this;
    }

    public InGameController ShowLevelProgressBar(bool aValue)
    {
        _view?.ShowLevelProgressBar(aValue);
        return this;
    }

    public InGameController ShowLevelDisplay(bool aValue)
    {
        _view?.ShowLevelDisplay(aValue);
        return this;
    }

    public void LockButtons() => _isLockButtons = true;

    public void UnlockButtons() => _isLockButtons = false;

    public void OnPressReset(Callback method_in) => callOnPressReset = method_in;

    public void SetAsCompleted(int aLevel) => _view?.SetAsCompleted(aLevel);

    /// <summary>A gift box was taken on this level: its icon shows on the HUD until the gift popup hides it.</summary>
    public void ShowGift() => _view?.giftElement?.Show();

    public void HideGift() => _view?.giftElement?.Hide();

    /// <summary>Whether a gift was collected on this level (its icon is shown).</summary>
    public bool IsHasGift() => _view?.giftElement is { IsVisible: true };

    /// <summary>
    /// Where flying coins land: the sum of the local positions from the coin counter's parent up to
    /// and including the view, minus <see cref="MoneyBarTargetOffset"/>.
    /// </summary>
    public Vector3 GetMoneyBarPosition()
    {
        var bar = _view?.moneyBarRef;
        if (bar == null) return Vector3.Zero;
        return _view!.GetPositionOf(bar.Transform.Parent) - MoneyBarTargetOffset;
    }

    public float MoneyValue
    {
        get => _view?.MoneyValue ?? 0f;
        set
        {
            if (_view != null) _view.MoneyValue = value;
        }
    }

    public KeysBar? KeysBar => _view?.keysBarRef;

    /// <summary>The first level of the group of five holding <paramref name="numLevel"/>, at least 1.</summary>
    public static int GetStartLevel(int numLevel)
    {
        if (numLevel <= 1) return 1;
        return (numLevel - 1) / LevelsInGroup * LevelsInGroup + 1;
    }

    private string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";

    private void RestartHandler()
    {
        if (_isLockButtons || !_isAllowReset || _isPromoRunning) return;
        callOnPressReset?.Invoke();
        _isAllowReset = false;
    }

    private void SettingsHandler()
    {
        if (_isLockButtons || _isPromoRunning) return;
        var menu = Menu;
        var settings = menu?.GetController<SettingsController>();
        if (settings == null) return;
        var weaponBar = menu?.GetController<WeaponBarController>();
        settings.OnClose(() =>
        {
            if (FakeNumLevel > 1) weaponBar?.Show();
            if (Levels is { isLevelPlaing: false } levels) levels.TutorealShow(true);
            Show();
        }).Show();
        weaponBar?.Hide();
        Hide();
        Levels?.TutorealShow(false);
    }

    private void IconBonusHandler() => ShowBonusPopUp();

    private void IconWeaponHandler() => ShowWeaponPopUp();

    /// <summary>
    /// A click on the bonus-level icon: the first one ever opens the bonus-level offer, later ones show
    /// the rewarded ad that loads the advertised bonus level at once.
    /// </summary>
    public void ShowBonusPopUp()
    {
        if (!BeginPromo(RewardPlacementId.PromoIcon_Bonus)) return;
        ClassSharePrefs.LevelWithBonusIconClick = FakeNumLevel;
        if (ClassSharePrefs.HasIconBonusFirst != 0)
        {
            var rewarded = AdWrapper.Rewarded;
            if (!rewarded.IsReady)
            {
                EndPromo();
                Guns?.UnLockConlrollActiveGun();
                return;
            }
            rewarded.Show(RewardPlacementId.PromoIcon_Bonus)
                .OnOpened(() =>
                {
                    StatsWrapper.Track(TrackId.Reward_PromoIcon_Bonus);
                    RewardStatController.OnOpened(RewardPlacementId.PromoIcon_Bonus);
                })
                .OnFailure(() =>
                {
                    EndPromo();
                    Guns?.UnLockConlrollActiveGun();
                    RewardStatController.OnFailure(RewardPlacementId.PromoIcon_Bonus);
                })
                .OnSuccess(() =>
                {
                    EndPromo();
                    RewardStatController.OnSuccess(RewardPlacementId.PromoIcon_Bonus);
                    // The level that loads is the one the icon's picture showed.
                    var index = BonusLevelPresentController.OfferedIndex();
                    ClassSharePrefs.IsNeedBonusLevel = 1;
                    ClassSharePrefs.IndBonusLevelToPlay = index;
                    Levels?.LoadLevel();
                    ClassSharePrefs.IndBonusLevelToShowInPresentBar = index + 1;
                })
                .OnClosed(null);
            return;
        }
        var offer = Menu?.GetController<BonusLevelPresentController>();
        if (offer == null)
        {
            EndPromo();
            Guns?.UnLockConlrollActiveGun();
            return;
        }
        ClassSharePrefs.IsLastFeaturedPresent_Weapon = 0;
        offer.SetAdsSettings(false, InterstitialPlacementID.PromoIcon_Bonus, RewardPlacementId.PromoBonus_OnLevel, false).OnClose(() =>
        {
            EndPromo();
            ClassSharePrefs.HasIconBonusFirst = 1;
            // A paid offer has already armed its bonus level.
            if (offer.IsPresentActivated) Levels?.LoadLevel();
            else
            {
                ShowGameMode();
                Guns?.UnLockConlrollActiveGun();
            }
        }).Show();
        Hide();
    }

    /// <summary>
    /// A click on the try-weapon icon: the first one ever opens the try-weapon offer, later ones show
    /// the rewarded ad that lends the advertised weapon and replays the level with it.
    /// </summary>
    public void ShowWeaponPopUp()
    {
        if (!BeginPromo(RewardPlacementId.PromoIcon_Weapon)) return;
        ClassSharePrefs.LevelWithWeaponIconClick = FakeNumLevel;
        if (ClassSharePrefs.HasIconWeaponFirst != 0)
        {
            var rewarded = AdWrapper.Rewarded;
            if (!rewarded.IsReady)
            {
                EndPromo();
                Guns?.UnLockConlrollActiveGun();
                ShowGameMode();
                return;
            }
            var gun = IndGunShowToTest;
            rewarded.Show(RewardPlacementId.PromoIcon_Weapon)
                .OnOpened(() =>
                {
                    StatsWrapper.Track(TrackId.Reward_PromoIcon_Weapon);
                    RewardStatController.OnOpened(RewardPlacementId.PromoIcon_Weapon);
                })
                .OnFailure(() =>
                {
                    EndPromo();
                    RewardStatController.OnFailure(RewardPlacementId.PromoIcon_Weapon);
                    // The icon moves on to the next weapon.
                    ClassSharePrefs.IndLastPromoGunShowedInPromoBar = gun;
                    Guns?.UnLockConlrollActiveGun();
                    ShowGameMode();
                })
                .OnSuccess(() =>
                {
                    EndPromo();
                    RewardStatController.OnSuccess(RewardPlacementId.PromoIcon_Weapon);
                    ClassSharePrefs.IndLastPromoGunShowedInPromoBar = gun;
                    MarkTestGunFromPromo();
                    Guns?.ActivateGunByInd(gun);
                    Levels?.LoadLevel();
                })
                .OnClosed(null);
            return;
        }
        var offer = Menu?.GetController<WeaponPresentController>();
        if (offer == null)
        {
            EndPromo();
            Guns?.UnLockConlrollActiveGun();
            ShowGameMode();
            return;
        }
        ClassSharePrefs.IsLastFeaturedPresent_Weapon = 1;
        offer.SetAdsSettings(false, InterstitialPlacementID.PromoIcon_Weapon, RewardPlacementId.PromoWeapon_OnLevel, false).OnClose(() =>
        {
            EndPromo();
            ClassSharePrefs.HasIconWeaponFirst = 1;
            // A paid offer has already put its weapon in the player's hands.
            if (offer.IsPresentActivated)
            {
                MarkTestGunFromPromo();
                Levels?.LoadLevel();
            }
            else
            {
                ShowGameMode();
                Guns?.UnLockConlrollActiveGun();
            }
        });
        offer.Show();
        Hide();
    }

    private void MarkTestGunFromPromo()
    {
        LevelsManager.IsTestGunShowedInPromo = true;
        if (Levels != null) Levels.IsTestGunActivatedFromPromo = true;
    }

    /// <summary>
    /// Starts a promo flow: the click is counted, the weapon stops taking input and the game stands
    /// still. A click while a promo runs is ignored: the ad or the offer may not cover the HUD yet, and
    /// a second entry would remember the paused scale and leave the game frozen when its branch ends.
    /// </summary>
    private bool BeginPromo(RewardPlacementId aPlacement)
    {
        if (_isPromoRunning) return false;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, aPlacement, TrackId.Button_Click, FakeNumLevel);
        Guns?.LockConlrollActiveGun();
        _isPromoRunning = true;
        _timeScaleBeforePromo = Time.TimeScale;
        Time.TimeScale = 0f;
        return true;
    }

    /// <summary>Ends a promo flow: the game runs again at the scale it had before the click.</summary>
    private void EndPromo()
    {
        if (!_isPromoRunning) return;
        _isPromoRunning = false;
        Time.TimeScale = _timeScaleBeforePromo;
    }

    private void BackHandler()
    {
        if (_isPromoRunning) return;
        ClassSharePrefs.IsNeedBonusLevel = 0;
        Levels?.LoadLevel();
    }
}
