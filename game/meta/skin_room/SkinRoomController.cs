/*
 * Drives one visit to the skin room: which weapon is shown, which unlock button is offered, and
 * what a purchase or a tap on a skin changes in the saved weapon. AddedToEngine creates the view
 * and listens to it; BindData then loads a weapon into it, and Show opens it and picks the button.
 * Previous and next run the same binding again with a new position. Both ways of unlocking, coins
 * and ad, meet in UnlockSkin, which saves and marks the visit as one with a purchase; back hands
 * that mark to the closed callback.
 */
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Meta.WeaponBar;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Meta.SkinRoom;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The skin room: one weapon of the bar at a time on a turntable, with its skins in a grid. An owned
/// skin is worn by a tap; a random locked skin is bought for coins (one price across all weapons,
/// growing with every skin bought) or for a rewarded ad. Back returns to the weapon bar.
/// </summary>
public class SkinRoomController : ISystem, IController
{
    public delegate void SkinRoomClosedDelegate(bool aHasBought);

    public const string ViewPath = "UI/Views/SkinRoomView";

    [Inject] public Game? Game { get; set; }

    private SkinRoomView? _view;
    private WomEngine? _engine;
    private SkinRoomClosedDelegate? _closedCallback;
    /// <summary>
    /// Real weapon indexes in the order they are stepped through; _position points into this array,
    /// while _currentRealWeaponIndex is the value found there. With { 3, 7, 9 } and position 1 the
    /// weapon is 7.
    /// </summary>
    private int[] _presetIndexes = Array.Empty<int>();
    private int _position;
    private int _currentRealWeaponIndex;
    private WeaponModel? _currentWeapon;
    private WeaponItem? _currentWeaponData;
    private bool _hasBought;
    /// <summary>
    /// True while RewardedIsReadyHandler is attached to the ad event; DropReady relies on it to
    /// detach exactly once.
    /// </summary>
    private bool _waitsForAd;

    public SkinRoomView? View => _view;
    public int CurrentRealWeaponIndex => _currentRealWeaponIndex;
    public WeaponModel? CurrentWeapon => _currentWeapon;

    private static int FakeNumLevel => LevelsManager.GetI?.fakeNumLevel ?? 0;
    private static WeaponsPreset? Preset => Distributor.GetI?.WeaponsPreset;
    private Menu? Menu => (_engine ?? WomEngine.Current)?.Get<Menu>();

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<SkinRoomView>(ViewPath, Game);
        if (_view != null)
        {
            _view.EventClickBack += ClickBackHandler;
            _view.EventSelectSkin += SelectSkinHandler;
            _view.EventSelectNextWeapon += SelectNextWeaponHandler;
            _view.EventSelectPreviousWeapon += SelectPreviousWeaponHandler;
        }
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        if (_view != null)
        {
            _view.EventClickBack -= ClickBackHandler;
            _view.EventSelectSkin -= SelectSkinHandler;
            _view.EventSelectNextWeapon -= SelectNextWeaponHandler;
            _view.EventSelectPreviousWeapon -= SelectPreviousWeaponHandler;
        }
        // The ad event belongs to AdWrapper and not to the view, so it needs its own detaching, or
        // it could still call this controller after removal.
        DropReady();
        _view = null;
        _engine = null;
    }

    /// <summary>The callback of the way back; kept from visit to visit.</summary>
    public SkinRoomController OnClosed(SkinRoomClosedDelegate aCallback)
    {
        _closedCallback = aCallback;
        return this;
    }

    /// <summary>
    /// Takes a position in the array, not a weapon index, and clamps it: position 5 in { 3, 7, 9 }
    /// becomes 2 and shows weapon 9, and an empty array gives weapon 0. The unlock buttons aren't
    /// touched here; Show and ChangeWeapon refresh them afterwards, since they depend on the weapon
    /// bound here.
    /// </summary>
    public SkinRoomController BindData(int aPresetWeaponIndex, int[] aPresetWeaponIndexes)
    {
        _presetIndexes = aPresetWeaponIndexes;
        _position = Math.Clamp(aPresetWeaponIndex, 0, Math.Max(0, aPresetWeaponIndexes.Length - 1));
        _currentRealWeaponIndex = aPresetWeaponIndexes.Length > 0 ? aPresetWeaponIndexes[_position] : 0;
        _currentWeapon = WeaponDB.LoadWeapon(_currentRealWeaponIndex);
        _currentWeaponData = Preset?.GetWeapon(_currentRealWeaponIndex);
        var skins = _currentWeaponData?.skins ?? Array.Empty<SkinItem>();
        var current = _currentWeapon.currentSkinIndex;
        _view?.BindPreview(current >= 0 && current < skins.Length ? skins[current].weaponPreviewTemplate : null, _currentWeaponData?.previewOffset ?? default);
        var isFire = _currentWeaponData?.name == "FIRE";
        // Only skins known to both the preset and the saved array get a cell, so neither array is
        // read past its end.
        var data = new SkinScrollListView.ItemData[Math.Min(skins.Length, _currentWeapon.availSkins.Length)];
        for (var i = 0; i < data.Length; i++)
            data[i] = new SkinScrollListView.ItemData
            {
                spriteName = skins[i].iconSmall,
                skinIndex = i,
                isSelected = i == current,
                isLocked = !_currentWeapon.IsAvailSkin(i),
                prefabModel = isFire ? skins[i].weaponPreviewTemplate : null,
            };
        _view?.scrollListView?.BindData(data);
        return this;
    }

    public virtual void Show()
    {
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.UnlockSkinInShop, TrackId.Window_Open, FakeNumLevel);
        _hasBought = false;
        _view?.Show();
        ShowUnlockButtons();
    }

    public virtual void Hide()
    {
        _view?.Hide();
    }

    /// <summary>
    /// Grows by one base cost for each unlocked skin counted: at 1000 and 3 unlocked it is 1000 * 4
    /// = 4000. It is computed anew on each read, so a purchase must charge the value read before
    /// the unlock.
    /// </summary>
    public int Price => (SettingsGame.GetI?.DefaultSkinUnlockCost ?? 1000) * (new SkinUnlocker().GetCountOfUnlockedSkins() + 1);

    private static int Coins => CoinsSystem.GetI.IsAlive() ? CoinsSystem.GetI!.totalCoins : ClassSharePrefs.Coins;

    /// <summary>
    /// Whether the shown weapon still has a skin to buy. The preset row decides, not the length of the
    /// saved array: a weapon with fewer skins than the array holds would otherwise be charged for nothing.
    /// </summary>
    private bool HasLockedSkin
    {
        get
        {
            if (_currentWeapon == null || _currentWeaponData == null) return false;
            for (var i = 0; i < Math.Min(_currentWeaponData.skins.Length, _currentWeapon.availSkins.Length); i++)
                if (!_currentWeapon.IsAvailSkin(i)) return true;
            return false;
        }
    }

    /// <summary>
    /// Chooses between three cases: nothing locked hides both buttons, enough coins offers the coin
    /// button, and too few coins leaves the choice to AddRewardedReadyHandler.
    /// </summary>
    private void ShowUnlockButtons()
    {
        if (_view == null) return;
        if (!HasLockedSkin)
        {
            _view.HideUnlockButton();
            _view.HideUnlockAdsButton();
            return;
        }
        var price = Price;
        if (Coins < price)
        {
            AddRewardedReadyHandler();
            return;
        }
        _view.ShowUnlockButton(price, false, ClickUnlockRandomHandler);
        _view.HideUnlockAdsButton();
    }

    /// <summary>
    /// Offers the ad if one is ready; otherwise shows the price, disabled when unaffordable, and
    /// waits for an ad to replace it. It also runs after an unlock, so an ad is then offered ahead
    /// of coins even if the player could pay again. Dropping the old subscription first keeps at
    /// most one.
    /// </summary>
    private void AddRewardedReadyHandler()
    {
        DropReady();
        if (_view == null || !HasLockedSkin) return;
        if (AdWrapper.Rewarded.IsReady)
        {
            _view.HideUnlockButton();
            _view.ShowUnlockAdsButton(ClickUnlockAdsHandler);
            return;
        }
        var price = Price;
        _view.ShowUnlockButton(price, Coins < price, ClickUnlockRandomHandler);
        _waitsForAd = true;
        AdWrapper.Rewarded.EventReady += RewardedIsReadyHandler;
    }

    private void DropReady()
    {
        if (!_waitsForAd) return;
        _waitsForAd = false;
        AdWrapper.Rewarded.EventReady -= RewardedIsReadyHandler;
    }

    /// <summary>
    /// Runs once per wait. The room may have been closed or the weapon changed meanwhile, so
    /// visibility and locked skins are checked again before the ad is offered.
    /// </summary>
    private void RewardedIsReadyHandler()
    {
        DropReady();
        if (_view == null || !_view.SceneObject.ActiveSelf) return;
        _view.HideUnlockButton();
        if (HasLockedSkin) _view.ShowUnlockAdsButton(ClickUnlockAdsHandler);
    }

    private void ClickUnlockRandomHandler()
    {
        _view?.HideUnlockButton();
        var price = Price;
        if (Coins < price) return;
        // The skin is drawn before the coins go: coins are only ever taken for a skin that exists.
        var found = new SkinUnlocker().GetSkinForUnlock(_currentRealWeaponIndex);
        if (!found.found)
        {
            A.Log("All skins for `" + (WeaponId)_currentRealWeaponIndex + "` is unlocked!");
            return;
        }
        CoinsSystem.GetI?.addCoins(-price, true);
        UnlockSkin(found.skinIndex);
        AddRewardedReadyHandler();
    }

    private void ClickUnlockAdsHandler()
    {
        const RewardPlacementId place = RewardPlacementId.UnlockSkinInShop;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, place, TrackId.Button_Click, FakeNumLevel);
        _view?.HideUnlockAdsButton();
        if (!AdWrapper.Rewarded.IsReady) return;
        AdWrapper.Rewarded.Show(place)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(place);
                StatsWrapper.Track(TrackId.Reward_Skin_Upgrade);
            })
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(place);
                AddRewardedReadyHandler();
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(place);
                var found = new SkinUnlocker().GetSkinForUnlock(_currentRealWeaponIndex);
                if (found.found) UnlockSkin(found.skinIndex);
                else A.Log("All skins for `" + (WeaponId)_currentRealWeaponIndex + "` is unlocked!");
                AddRewardedReadyHandler();
            });
    }

    /// <summary>
    /// Marks the skin as owned in the grid and in the weapon and saves it. It isn't put on:
    /// currentSkinIndex stays until the player taps the cell.
    /// </summary>
    private void UnlockSkin(int aSkinIndex)
    {
        if (_currentWeapon == null) return;
        _view?.scrollListView?.UnlockSkin(aSkinIndex);
        _currentWeapon.UnlockSkin(aSkinIndex);
        WeaponDB.SaveWeapon(_currentWeapon);
        ClassSharePrefs.SaveAll();
        _hasBought = true;
    }

    private void SelectSkinHandler(SkinScrollListRow aItem)
    {
        // Only a skin the shown weapon owns can be worn, whatever the cell says.
        if (_currentWeapon == null || aItem.IsLocked || aItem.IsSelected || !_currentWeapon.IsAvailSkin(aItem.SkinIndex)) return;
        _view?.SelectSkin(aItem.SkinIndex);
        _currentWeapon.currentSkinIndex = aItem.SkinIndex;
        var skins = _currentWeaponData?.skins ?? Array.Empty<SkinItem>();
        if (aItem.SkinIndex < skins.Length) _view?.BindPreview(skins[aItem.SkinIndex].weaponPreviewTemplate, _currentWeaponData!.previewOffset);
        WeaponDB.SaveWeapon(_currentWeapon);
        ClassSharePrefs.SaveAll();
    }

    private void SelectNextWeaponHandler() => ChangeWeapon(+1);

    private void SelectPreviousWeaponHandler() => ChangeWeapon(-1);

    private void ChangeWeapon(int aStep)
    {
        if (_presetIndexes.Length == 0) return;
        _view?.HideUnlockAdsButton();
        _view?.HideUnlockButton();
        var n = _presetIndexes.Length;
        // C# keeps the sign of a remainder, so n is added before the second one: from 0 a step of
        // -1 among 3 gives (-1 + 3) % 3 = 2, and from 2 a step of +1 gives 0.
        _position = ((_position + aStep) % n + n) % n;
        // Must come before BindData: it makes the next turntable the front one, and BindData puts
        // the new model on whichever is in front. The sign is turned round so that next moves the
        // old weapon towards negative x.
        _view?.MoveWeaponTo(-aStep);
        BindData(_position, _presetIndexes);
        ShowUnlockButtons();
    }

    /// <summary>
    /// Stores the shown weapon as the selected one before the weapon bar opens; the callback comes
    /// last, when the room is already hidden.
    /// </summary>
    private void ClickBackHandler()
    {
        ClassSharePrefs.IndGunSelected = _currentRealWeaponIndex;
        ClassSharePrefs.SaveAll();
        Menu?.GetController<WeaponBarController>()?.Show();
        _view?.Hide();
        _closedCallback?.Invoke(_hasBought);
    }

    /// <summary>Back to the weapon bar, as the back button does.</summary>
    public void Back() => ClickBackHandler();
}
