using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Meta.WeaponBar;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The pre-level weapon bar: four weapon cards over the level scene, where the player picks the
/// weapon for the level, upgrades it for coins or an ad, borrows a locked weapon for one level for an
/// ad, earns coins for an ad and reaches the skin room and the daily calendar. The level loop opens it
/// once a main level has loaded and starts the level from its close callback.
/// </summary>
public partial class WeaponBarController : ISystem, IController
{
    public delegate void WeaponBarControllerDelegate();

    public const string ViewPath = "UI/Views/WeaponBarView";
    public const float SlideInDelay = 0.5f;
    public const float PlayDelay = 1f;
    public const float ScrollRequestDelay = 1.5f;
    public const float ScreenChangeDelay = 0.25f;
    public const float RewardedUpgradeDelay = 1f;
    public const int CoinsForAd = 1000;
    public const int CoinsForAdFlying = 100;

    /// <summary>A preset index to select 1.5 s after the next full showing; -1 for none.</summary>
    public static int NeedScrollOnShowToWeaponInd = -1;

    private static readonly int[] PresetWeaponIndexes = { 3, 6, 1, 2 };

    [Inject] public Game? Game { get; set; }

    private WeaponBarView? _view;
    private WomEngine? _engine;
    private bool _isLastUpgradeRewarded = true;
    private int _currentBarIndex = -1;
    private bool _hasListeners;
    private WeaponModel? _currentWeapon;
    private bool _isSelectableWeapon;
    private WeaponBarControllerDelegate? _callOnClosed;
    private WeaponBarControllerDelegate? _callOnUpgradeSelected;
    private WeaponBarControllerDelegate? _callOnWeaponSelected;
    private bool _isLockButtons;
    private WeaponScrollListView.ItemData[] _data = Array.Empty<WeaponScrollListView.ItemData>();
    private InGameController? _inGameController;
    private bool _hasTryIt;
    // Bumped by every showing and hiding, so that a delayed step of an earlier showing knows it is stale.
    private int _showing;

    public bool IsActive { get; private set; }
    public WeaponBarView? View => _view;
    public int CurrentBarIndex => _currentBarIndex;
    public bool IsSelectableWeapon => _isSelectableWeapon;
    public WeaponModel? CurrentWeapon => _currentWeapon;
    public static IReadOnlyList<int> PresetIndexes => PresetWeaponIndexes;

    private static int FakeNumLevel => LevelsManager.GetI?.fakeNumLevel ?? 0;
    // The guns and the presets belong to the main scene's objects; a scene without them has a bar with nothing to arm.
    private static GunsController? Guns => GunsController.GetI;
    private static WeaponsPreset? Preset => Distributor.GetI?.WeaponsPreset;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<WeaponBarView>(ViewPath, Game);
        if (_view != null)
        {
        }
        AddListeners();
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        RemoveListeners();
        _view = null;
        _engine = null;
    }

    public WeaponBarController OnClosed(WeaponBarControllerDelegate aCallback)
    {
        _callOnClosed = aCallback;
        return this;
    }

    public WeaponBarController OnUpgradeSelected(WeaponBarControllerDelegate aCallback)
    {
        _callOnUpgradeSelected = aCallback;
        return this;
    }

    public WeaponBarController OnWeaponSelected(WeaponBarControllerDelegate aCallback)
    {
        _callOnWeaponSelected = aCallback;
        return this;
    }

    /// <summary>The full bar: the panel slides in half a second later, the play button half a second after that.</summary>
    public void Show()
    {
        TrackWindowOpen();
        AddListeners();
        _isLastUpgradeRewarded = true;
        IsActive = true;
        var showing = ++_showing;
        if (_view != null)
        {
            _view.ShowAttention(ClassSharePrefs.HideBuyCoinsAttention == 0);
            _view.ShowDailyBonusesButton(IsDailyBonusOn);
        }
        _inGameController = Menu?.GetController<InGameController>();
        InitializeData();
        _view?.scrollListRef?.BindData(_data);
        var card = GetBarWeaponIndex(ClassSharePrefs.IndGunSelected);
        SelectWeapon(card);
        if (_view != null)
        {
            if (_view.scrollListRef != null) _view.scrollListRef.SceneObject.SetActive(true);
            _view.ShowShopButton(true);
            _view.ShowCoinsBuyButton(true);
            _view.ShowPlayBtnReal(false);
            _view.Show();
        }
        var host = InputManager.Current;
        if (host == null) return;
        // A step of a showing that was hidden or replaced in between would change the weapon after the
        // level started, or undo the player's own choice: each step checks that its showing still holds.
        ClassDelay.DelaySecondCallBack(host, SlideInDelay, () =>
        {
            if (showing != _showing || _view == null) return;
            _view.ShowWeaponBar(true);
            _view.ShowBackground(true);
        }, false);
        ClassDelay.DelaySecondCallBack(host, PlayDelay, () =>
        {
            if (showing != _showing) return;
            _view?.ShowPlayBtnReal(true);
            SelectWeapon(_currentBarIndex >= 0 ? _currentBarIndex : card);
        }, false);
        if (NeedScrollOnShowToWeaponInd >= 0)
        {
            ClassDelay.DelaySecondCallBack(host, ScrollRequestDelay, () =>
            {
                var index = NeedScrollOnShowToWeaponInd;
                NeedScrollOnShowToWeaponInd = -1;
                if (showing != _showing || index < 0) return;
                ClassSharePrefs.IndGunSelected = index;
                SelectWeapon(GetBarWeaponIndex(index));
            }, false);
        }
    }

    /// <summary>The bar reduced to its play button and the selected weapon.</summary>
    public void ShowPlayOnly()
    {
        AddListeners();
        _isLastUpgradeRewarded = true;
        IsActive = true;
        ++_showing;
        _view?.ShowAttention(false);
        _view?.ShowDailyBonusesButton(false);
        _inGameController = Menu?.GetController<InGameController>();
        InitializeData();
        _view?.scrollListRef?.BindData(_data);
        SelectWeapon(GetBarWeaponIndex(ClassSharePrefs.IndGunSelected));
        if (_view == null) return;
        if (_view.scrollListRef != null) _view.scrollListRef.SceneObject.SetActive(false);
        _view.ShowShopButton(false);
        _view.ShowCoinsBuyButton(false);
        _view.ShowPlayBtnReal(true);
        _view.Show();
    }

    public void Hide()
    {
        IsActive = false;
        ++_showing;
        RemoveListeners();
        _view?.Hide();
    }

    public void Close()
    {
        Hide();
        _hasTryIt = false;
        var closed = _callOnClosed;
        _callOnClosed = null;
        _callOnUpgradeSelected = null;
        _callOnWeaponSelected = null;
        closed?.Invoke();
    }

    /// <summary>
    /// The level starts from outside the bar (the first press on the game surface): a locked card in
    /// hand gives way to card 1 first, so a locked weapon is never played without its ad.
    /// </summary>
    public void LeaveForPlay()
    {
        if (IsActive && !_isSelectableWeapon) SelectWeapon(GetBarWeaponIndex(GunsController.GetDefaultGunInd()));
    }

    private void InitializeData()
    {
        var preset = Preset;
        _data = new WeaponScrollListView.ItemData[PresetWeaponIndexes.Length];
        for (var i = 0; i < PresetWeaponIndexes.Length; i++)
        {
            var p = PresetWeaponIndexes[i];
            var model = WeaponDB.LoadWeapon(p);
            SceneObject? modelPrefab = null;
            if (preset != null && p < preset.weapons.Length && preset.weapons[p].name == "FIRE")
            {
                var skins = preset.weapons[p].skins;
                if (model.currentSkinIndex >= 0 && model.currentSkinIndex < skins.Length) modelPrefab = skins[model.currentSkinIndex].weaponIngameTemplate;
            }
            _data[i] = new WeaponScrollListView.ItemData
            {
                spriteName = preset?.GetWeaponBigIcon(p, model.currentSkinIndex) ?? "",
                level = model.currentLevel,
                unlockLevel = preset?.GetUnlockLevel(p) ?? -1,
                isLocked = model.isLocked,
                modelPrefab = modelPrefab,
            };
        }
    }

    public static int GetPresetWeaponIndex(int aCard) =>
        aCard >= 0 && aCard < PresetWeaponIndexes.Length ? PresetWeaponIndexes[aCard] : PresetWeaponIndexes[1];

    /// <summary>The first card of that preset index; card 1 for a weapon not on the bar.</summary>
    public static int GetBarWeaponIndex(int aPresetIndex)
    {
        for (var i = 0; i < PresetWeaponIndexes.Length; i++)
            if (PresetWeaponIndexes[i] == aPresetIndex) return i;
        return 1;
    }

    private static WeaponModel GetWeapon(int aCard) => WeaponDB.LoadWeapon(GetPresetWeaponIndex(aCard));

    private void ChangeWeapon(int aCard)
    {
        Guns?.ActivateGunByInd(GetPresetWeaponIndex(aCard));
        _callOnWeaponSelected?.Invoke();
    }

    public void SelectWeapon(int aCard)
    {
        var list = _view?.scrollListRef;
        var count = list?.Items.Count ?? PresetWeaponIndexes.Length;
        if (aCard < 0 || aCard >= count) return;
        if (list != null) list.SelectedIndex = aCard;
        UpdateWeaponView(aCard);
    }

    public int GetCostUpgrade(int aCard) => (SettingsGame.GetI?.DefaultWeaponUpgradeCost ?? 400) * GetWeapon(aCard).currentLevel;

    public bool IsEnoughMoneyForUpgrade(int aCard) => Coins >= GetCostUpgrade(aCard);

    private static int Coins => CoinsSystem.GetI.IsAlive() ? CoinsSystem.GetI!.totalCoins : ClassSharePrefs.Coins;

    /// <summary>A locked card is one whose weapon is locked and which unlocks by level.</summary>
    private bool IsLockedCard(int aCard)
    {
        var model = GetWeapon(aCard);
        var unlock = Preset?.GetUnlockLevel(GetPresetWeaponIndex(aCard)) ?? -1;
        return model.isLocked && unlock >= 0;
    }

    private void UpdateWeaponView(int aCard)
    {
        if (aCard != _currentBarIndex && _currentBarIndex >= 0 && _currentWeapon != null) WeaponDB.SaveWeapon(_currentWeapon);
        _currentBarIndex = aCard;
        _currentWeapon = GetWeapon(aCard);
        _isSelectableWeapon = true;
        ChangeWeapon(aCard);
        if (IsLockedCard(aCard))
        {
            var ready = IsRewardedReady;
            _view?.ShowTryWeaponButton(ready);
            _view?.ShowUpgradeButton(false, 0);
            _view?.ShowUpgradeAdsButton(false);
            _view?.HideUpgradePanel();
            if (ready) _view?.ShowPlayBtnReal(false);
            _isSelectableWeapon = false;
            return;
        }
        _view?.ShowTryWeaponButton(false);
        if (IsActive && _view?.btnPlayRealRef is { Active: false }) _view.ShowPlayBtnReal(true);
        _view?.ShowUpgradePanel(_currentWeapon.availUpgrades);
        ChangeWeapon(aCard);
        TestUpgradeByCostAvailable(aCard);
        var upgradeSelected = _callOnUpgradeSelected;
        _callOnUpgradeSelected = null;
        upgradeSelected?.Invoke();
    }

    /// <summary>Offers the next upgrade for coins or for an ad (see the table of the bar's rules).</summary>
    public void TestUpgradeByCostAvailable(int aCard)
    {
        var cost = GetCostUpgrade(aCard);
        _view?.SetUpgradeCost(cost);
        var button = _view?.btnUpgradeRef;
        if (IsEnoughMoneyForUpgrade(aCard))
        {
            if (button != null) button.IsDisabled = false;
            _view?.ShowUpgradeButton(true, cost);
            if (_isLastUpgradeRewarded)
            {
                _view?.ShowUpgradeAdsButton(false);
                return;
            }
        }
        else
        {
            if (button != null) button.IsDisabled = true;
            _view?.ShowUpgradeButton(true, cost);
        }
        if (IsRewardedReady)
        {
            _view?.ShowUpgradeAdsButton(true);
            _view?.ShowUpgradeButton(false, cost);
        }
        else _view?.ShowUpgradeAdsButton(false);
    }

    private void UpgradeHandler()
    {
        if (_currentBarIndex < 0 || !IsEnoughMoneyForUpgrade(_currentBarIndex)) return;
        _isLastUpgradeRewarded = false;
        CoinsSystem.GetI?.addCoins(-GetCostUpgrade(_currentBarIndex), true);
        UpgradeWeapon(_currentBarIndex, _currentWeapon);
    }

    /// <summary>
    /// Raises the weapon's level, spins the reels and saves the model. The model is the one the upgrade
    /// was paid for, even when the player has moved on to another card meanwhile.
    /// </summary>
    private void UpgradeWeapon(int aCard, WeaponModel? aModel)
    {
        if (aModel == null) return;
        aModel.currentLevel += 1;
        var shown = aCard == _currentBarIndex && aModel == _currentWeapon;
        if (shown)
        {
            _view?.scrollListRef?.LevelUp(aModel.currentLevel);
            _view?.SetUpgradeCost(GetCostUpgrade(aCard));
            TestUpgradeByCostAvailable(aCard);
        }
        var carousels = _view?.carousels ?? Array.Empty<VerticalCarousel>();
        for (var i = 0; i < carousels.Length && i < aModel.availUpgrades.Length; i++)
        {
            if (shown)
            {
                carousels[i].ThrowRotation();
                aModel.availUpgrades[i] = carousels[i].DisplayIndex;
            }
            else if (carousels[i].items.Length > 0) aModel.availUpgrades[i] = WomRandom.Range(0, carousels[i].items.Length - 1);
        }
        WeaponDB.SaveWeapon(aModel);
        ClassSharePrefs.SaveAll();
        if (Guns?.GetActiveFireSystem() is { } fire && GunsController.IndGun == (int)aModel.Id) fire.UpdateUpgrade();
    }

    private void ScrollListSelectHandler(int aCard) => UpdateWeaponView(aCard);

    private void ScrollListTapHandler(int aCard)
    {
        if (_isSelectableWeapon || ClassSharePrefs.AdTryWeapon != 1) ShopHandler();
        else TryItHandler();
    }

    private void PlayRealHandler()
    {
        if (_isSelectableWeapon) Close();
        else SelectWeapon(GetBarWeaponIndex(GunsController.GetDefaultGunInd()));
    }

    private void PlayHandler()
    {
        if (!_isSelectableWeapon) SelectWeapon(GetBarWeaponIndex(GunsController.GetDefaultGunInd()));
    }

    private void DailyBonusesHandler()
    {
        StatsWrapper.Track(TrackId.DailyBonusButtonClick);
        ShowDailyBonus();
    }

    private WomEngine? Engine => _engine ?? WomEngine.Current;
    private Menu? Menu => Engine?.Get<Menu>();

    private void AddListeners()
    {
        if (_hasListeners || _view == null) return;
        _hasListeners = true;
        _view.EventSelectItem += ScrollListSelectHandler;
        _view.EventTapItem += ScrollListTapHandler;
        _view.EventPlay += PlayHandler;
        _view.EventPlayReal += PlayRealHandler;
        _view.EventTryIt += TryItHandler;
        _view.EventUpgrade += UpgradeHandler;
        _view.EventUpgradeAds += UpgradeAdsHandler;
        _view.EventShop += ShopHandler;
        _view.EventDailyBonuses += DailyBonusesHandler;
        _view.EventCoinsBuy += CoinsBuysHandler;
    }

    private void RemoveListeners()
    {
        if (!_hasListeners || _view == null) return;
        _hasListeners = false;
        _view.EventSelectItem -= ScrollListSelectHandler;
        _view.EventTapItem -= ScrollListTapHandler;
        _view.EventPlay -= PlayHandler;
        _view.EventPlayReal -= PlayRealHandler;
        _view.EventTryIt -= TryItHandler;
        _view.EventUpgrade -= UpgradeHandler;
        _view.EventUpgradeAds -= UpgradeAdsHandler;
        _view.EventShop -= ShopHandler;
        _view.EventDailyBonuses -= DailyBonusesHandler;
        _view.EventCoinsBuy -= CoinsBuysHandler;
    }
}
