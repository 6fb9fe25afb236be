/*
 * Runs a chest room visit: it owns the reward list, takes keys or ads as payment and pays the
 * prizes out, while ChestRoomView does the showing. AddedToEngine must come first, as it creates
 * the view; InitializeRewards then fills the list and the banner, and Show opens the room. A tap
 * arrives in ChestOpenHandler, which settles the payment and passes on to OpenChest, where
 * _rewardIndex picks the next prize. The visit ends through NoThanksHandler, which raises
 * EventClose and leaves hiding the view to the listener.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Meta.ChestRoom;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The chest room: nine closed chests and a row of keys, one key per chest. The nine prizes are
/// prepared in order when the room opens and handed out in that order, whichever chest is tapped;
/// one of them is the super prize (a locked skin, or a gold chest of coins when none is left).
/// </summary>
public class ChestRoomController : ISystem, IController
{
    public delegate void ChestRoomDelegate();

    public const string ViewPath = "UI/Views/ChestRoomView";
    public const string CoinsIcon = "coins_small";
    public const float CoinsFlyDelay = 0.75f;
    public const float CoinsCreditDelay = 2f;
    public const float CloseAfterLastDelay = 2f;
    public const float NoThanksDelay = 1.5f;
    public const float AutotestTapInterval = 2f;

    public event ChestRoomDelegate? EventClose;

    [Inject] public Game? Game { get; set; }
    [Inject] public TextLoader? TextLoader { get; set; }

    private RewardItem[] _rewardList = Array.Empty<RewardItem>();
    /// <summary>
    /// Index of the next prize to hand out, which is also the number handed out so far in this
    /// visit.
    /// </summary>
    private int _rewardIndex;
    private ChestRoomView? _view;
    private WomEngine? _engine;
    private InGameController? _inGameController;
    private FlyingEffectsController? _coinsController;
    private int _currentWeaponIndex = -1;
    private int _currentSkinIndex = -1;
    private WeaponModel? _currentWeapon;

    public ChestRoomView? View => _view;
    public IReadOnlyList<RewardItem> Rewards => _rewardList;
    public int RewardIndex => _rewardIndex;

    private static int FakeNumLevel => LevelsManager.GetI?.fakeNumLevel ?? 0;

    /// <summary>
    /// The keys held. The row shows at most its number of icons; keys beyond them are kept aside and
    /// refill the row as keys are spent, so a key won above the row's size is never lost.
    /// </summary>
    public int KeysCount
    {
        get => (_view?.KeysCount ?? 0) + _surplusKeys;
        set
        {
            if (_view == null) return;
            _view.KeysCount = value;
            // The key bar has clamped the value by now, so the rest is the surplus: 5 keys on a
            // row of three icons light 3 and leave 2 here.
            _surplusKeys = Math.Max(0, value - _view.KeysCount);
        }
    }

    private int _surplusKeys;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        // Injection comes first because creating the view needs Game.
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<ChestRoomView>(ViewPath, Game);
        if (_view != null)
        {
            _view.EventChestOpen += ChestOpenHandler;
            _view.EventGiveKeysForAds += GiveKeysForAdsHandler;
            _view.EventNoThanks += NoThanksHandler;
        }
        var menu = aEngine?.Get<Menu>();
        _inGameController = menu?.GetController<InGameController>();
        _coinsController = menu?.GetController<FlyingEffectsController>();
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        if (_view != null)
        {
            _view.EventChestOpen -= ChestOpenHandler;
            _view.EventGiveKeysForAds -= GiveKeysForAdsHandler;
            _view.EventNoThanks -= NoThanksHandler;
        }
        // Delayed callbacks may still fire after this; they test _view for null, so they skip the
        // buttons of a removed view.
        _view = null;
        _engine = null;
    }

    private WomEngine? Engine => _engine ?? WomEngine.Current;

    /// <summary>Prepares the visit's nine prizes; on an easy visit the super prize is the third handed out.</summary>
    public void InitializeRewards(bool aEasyReward)
    {
        _currentWeaponIndex = ClassSharePrefs.IndGunSelected;
        var found = new SkinUnlocker().GetSkinForUnlockRandomWeapon(_currentWeaponIndex);
        var title = TextLoader != null ? TextLoader.GetByKey("super_prize") : "%super_prize%";
        var preset = Distributor.GetI?.WeaponsPreset;
        string skinIcon = CoinsIcon;
        if (found.found)
        {
            _currentWeaponIndex = found.weaponIndex;
            _currentSkinIndex = found.skinIndex;
            _currentWeapon = WeaponDB.LoadWeapon(found.weaponIndex);
            skinIcon = preset?.GetWeaponSmallIcon(found.weaponIndex, found.skinIndex) ?? CoinsIcon;
        }
        else
        {
            _currentWeaponIndex = -1;
            _currentSkinIndex = -1;
            _currentWeapon = null;
        }
        _view?.BindSuperPrizeData(skinIcon, title);

        _rewardIndex = 0;
        var count = _view?.RewardCount ?? 9;
        // p is the zero-based place of the super prize. With nine prizes a draw of 1 gives 9 + 1 -
        // 4 = 6, the seventh handed out, and a draw of 2 gives the eighth; an easy visit needs at
        // least three prizes for index 2 to exist.
        var p = aEasyReward ? 2 : count + WomRandom.Range(1, 3) - 4;
        var settings = SettingsGame.GetI;
        var money = settings?.DefaultRewardFromChests ?? new System.Numerics.Vector2(50, 150);
        var gold = settings?.ExtraCoinsPrizeFromChests ?? new System.Numerics.Vector2(2000, 3000);
        _rewardList = new RewardItem[count];
        for (var i = 0; i < count; i++)
        {
            if (i == p)
                _rewardList[i] = found.found
                    ? new RewardItem(RewardKind.Skin, skinIcon, 1)
                    : new RewardItem(RewardKind.GoldChest, CoinsIcon, RoundEven(WomRandom.Range(gold)));
            else _rewardList[i] = new RewardItem(RewardKind.Money, "", RoundEven(WomRandom.Range(money)));
        }
    }

    /// <summary>
    /// Halves go to the even neighbour: 62.5 becomes 62 and 63.5 becomes 64.
    /// </summary>
    private static int RoundEven(float aValue) => (int)MathF.Round(aValue, MidpointRounding.ToEven);

    public virtual void Show()
    {
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.GiveKeys, TrackId.Window_Open, FakeNumLevel);
        _view?.Show();
        // The view's Show has already made both buttons inactive; these calls also disconnect
        // click handlers left from an earlier visit.
        _view?.ShowButtonGiveKeysForAdsButton(false, false);
        _view?.ShowButtonNoThanks(false, false);
        if (InputManager.Current is { IsAutotestMode: true } input)
            for (var i = 1; i <= 3; i++)
            {
                // Copied because the lambdas would otherwise share i and all tap index 4; the taps
                // are delayed by 2, 4 and 6.
                var chest = i;
                ClassDelay.DelaySecondCallBack(input, AutotestTapInterval * i, () => ChestOpenHandler(chest), false);
            }
    }

    public virtual void Hide()
    {
        if (_view != null) _view.Hide();
    }

    public void ChestOpenHandler(int aIndex)
    {
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.GiveKeys, TrackId.Button_Click, FakeNumLevel);
        // Taps on an opened chest, or after the last prize, cost no key.
        if (_view == null || _view.IsChestOpened(aIndex) || _rewardIndex >= _rewardList.Length) return;
        if (_view.KeysCount > 0)
        {
            _view.TakeKey(1);
            // A key held in reserve refills the row at once: with three icons and 5 keys the row
            // goes 3, 2, 3, the surplus drops from 2 to 1, and KeysCount is 4.
            if (_surplusKeys > 0)
            {
                _surplusKeys--;
                _view.GiveKey(1);
            }
            ClassSharePrefs.CountLevelsKey = KeysCount;
            ClassSharePrefs.SaveAll();
            // An empty row here means no surplus either. _rewardIndex has not yet moved past this
            // tap's prize, so the test asks whether another prize will remain: with nine prizes,
            // the tap at index 8 brings no offer.
            if (_view.KeysCount == 0 && _rewardIndex < _rewardList.Length - 1)
            {
                // This also marks the tapped chest, which is still closed; the OpenChest below
                // clears its mark.
                _view.ShowAdsIndicator(true);
                _view.ShowButtonGiveKeysForAdsButton(true, true);
                Engine?.DelayedCall(NoThanksDelay, () => _view?.ShowButtonNoThanks(true, true));
                if (InputManager.Current is { IsAutotestMode: true } input)
                    ClassDelay.DelaySecondCallBack(input, NoThanksDelay, NoThanksHandler, false);
            }
            OpenChest(aIndex);
            return;
        }
        const RewardPlacementId place = RewardPlacementId.GiveKeys;
        AdWrapper.Rewarded.Show(place)
            .OnOpened(() =>
            {
                StatsWrapper.Track(TrackId.Reward_Lucky_Chest);
                RewardStatController.OnOpened(place);
            })
            .OnFailure(() => RewardStatController.OnFailure(place))
            .OnSuccess(() =>
            {
                OpenChest(aIndex);
                RewardStatController.OnSuccess(place);
            });
    }

    private void OpenChest(int aIndex)
    {
        // Checked again because an ad's success arrives later, when the view may be gone or the
        // chest already open.
        if (_view == null || _rewardIndex >= _rewardList.Length || _view.IsChestOpened(aIndex)) return;
        var reward = _rewardList[_rewardIndex++];
        _view.OpenChest(aIndex, reward.kind, reward.iconName, reward.quantity);
        switch (reward.kind)
        {
            case RewardKind.Money:
            case RewardKind.GoldChest:
                var from = _view.GetChestPosition(aIndex);
                // The flight shows a tenth of the amount by integer division, so 75 coins send 7.
                // The start point is taken now, the money bar's position when the coins fly.
                Engine?.DelayedCall(CoinsFlyDelay, () =>
                    _coinsController?.SpawnCoins(reward.quantity / 10, from, _inGameController?.GetMoneyBarPosition() ?? System.Numerics.Vector3.Zero));
                // This callback touches neither the view nor the flight, so the coins are credited
                // even if the view has been removed meanwhile or no effects controller was found.
                Engine?.DelayedCall(CoinsCreditDelay, () =>
                {
                    CoinsSystem.GetI?.addCoins(reward.quantity, true);
                    ClassSharePrefs.SaveAll();
                });
                break;
            case RewardKind.Skin:
                if (_currentWeapon != null && _currentSkinIndex >= 0)
                {
                    _currentWeapon.UnlockSkin(_currentSkinIndex);
                    _currentWeapon.currentSkinIndex = _currentSkinIndex;
                    WeaponDB.SaveWeapon(_currentWeapon);
                    ClassSharePrefs.SaveAll();
                }
                break;
        }
        // After the last prize the room closes by itself through the same event as the no-thanks
        // button.
        if (_rewardIndex >= _rewardList.Length) Engine?.DelayedCall(CloseAfterLastDelay, NoThanksHandler);
    }

    public void GiveKeysForAdsHandler()
    {
        if (!AdWrapper.Rewarded.IsReady) return;
        // Both buttons start to fade out before the ad is requested; a failure brings them back,
        // no-thanks after a delay, while success leaves them hidden until the keys run out again.
        _view?.ShowButtonGiveKeysForAdsButton(false, true);
        _view?.ShowButtonNoThanks(false, true);
        const RewardPlacementId place = RewardPlacementId.GiveKeys;
        AdWrapper.Rewarded.Show(place)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(place);
                StatsWrapper.Track(TrackId.Reward_Lucky_Keys);
            })
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(place);
                _view?.ShowButtonGiveKeysForAdsButton(true, true);
                Engine?.DelayedCall(NoThanksDelay, () => _view?.ShowButtonNoThanks(true, true));
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(place);
                _view?.GiveKey(3);
                _view?.ShowAdsIndicator(false);
                ClassSharePrefs.CountLevelsKey = KeysCount;
                ClassSharePrefs.SaveAll();
            });
    }

    public void NoThanksHandler() => EventClose?.Invoke();
}
