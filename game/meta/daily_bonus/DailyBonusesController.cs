/*
 * Runs the daily calendar screen from the saved record to the payout. AddedToEngine creates the
 * view and hooks its events, so it has to come before Show, which loads the record, works out the
 * current day and binds one row per preset day. A tap arrives in Claim, which checks it and calls
 * Give at once or after a rewarded ad; Give records the claim before it pays. The flags
 * _rewardShowing and _adClaimPending hold off further claims meanwhile. Some payouts cover the
 * calendar with another screen and bring it back when that closes.
 */
using System.Numerics;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Meta.ChestRoom;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Meta.DailyBonus;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The daily calendar: one free and one golden reward per day of a cycle. Today's pair is claimed
/// for nothing, past days of the cycle not yet claimed through a rewarded ad, days to come are
/// locked. Coins fly into the wallet, keys join the HUD's row (a full row opens the chest room).
/// </summary>
public class DailyBonusesController : ISystem, IController
{
    public delegate void DailyBonusesControllerDelegate();

    public const string ViewPath = "UI/Views/DailyBonusesView/DailyBonusesView";
    public const int CoinsPerFlyingCoin = 50;
    public const float CreditDelay = 0.25f;
    public const float ShineDelay = 1f;
    public const float DoubleCoinsDelay = 1.7f;
    public const float AutotestCloseDelay = 3f;

    [Inject] public Game? Game { get; set; }

    private DailyBonusesView? _view;
    private WomEngine? _engine;
    /// <summary>
    /// Run once by CloseHandler and then dropped. A plain Hide leaves it waiting, so the calendar
    /// can give way to a popup and return without reporting itself closed.
    /// </summary>
    private DailyBonusesControllerDelegate? _closeCallback;
    /// <summary>
    /// True while an ad is open or the coin popup is due; Claim refuses taps until it is cleared.
    /// </summary>
    private bool _rewardShowing;
    // An ad claim that was asked for and has not ended yet: a second tap must not start another.
    private bool _adClaimPending;
    private KeysBar? _keysBar;
    private bool _waitsForWrapper;
    private int _showings;
    private bool _shown;
    // The ad wrapper reports once that it has started; asking it before then would only warn.
    private bool _wrapperStarted;

    public DailyBonusesView? View => _view;
    public bool IsRewardShowing => _rewardShowing;

    /// <summary>
    /// After removal _engine is null, so the lookup falls back to the current engine; the delayed
    /// calls below do the same.
    /// </summary>
    private Menu? Menu => (_engine ?? WomEngine.Current)?.Get<Menu>();
    private static DailyBonusesPreset? Preset => Distributor.GetI?.DailyBonusesPreset;
    private DailyBonusesList? List => _view?.list;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        // Injection comes first because creating the view takes Game.
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<DailyBonusesView>(ViewPath, Game);
        if (_view != null)
        {
            if (_view.list != null)
            {
                _view.list.EventFreeClaim += ClaimFreeHandler;
                _view.list.EventGoldenClaim += ClaimGoldenHandler;
            }
            _view.EventClose += CloseHandler;
        }
        AdWrapper.EventReady += WrapperStartedHandler;
        _engine = aEngine;
    }

    private void WrapperStartedHandler() => _wrapperStarted = true;

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        AdWrapper.EventReady -= WrapperStartedHandler;
        if (_view != null)
        {
            if (_view.list != null)
            {
                _view.list.EventFreeClaim -= ClaimFreeHandler;
                _view.list.EventGoldenClaim -= ClaimGoldenHandler;
            }
            _view.EventClose -= CloseHandler;
        }
        _view = null;
        _engine = null;
    }

    public DailyBonusesController OnClose(DailyBonusesControllerDelegate aCallback)
    {
        _closeCallback = aCallback;
        return this;
    }

    /// <summary>
    /// Rebuilds the screen from the saved record at each call, also when the coin popup closes. It
    /// therefore starts by clearing what the last showing may have left behind: a disabled close
    /// button and the claim flags.
    /// </summary>
    public virtual void Show()
    {
        if (_view?.btnClose != null) _view.btnClose.Active = true;
        _rewardShowing = false;
        _adClaimPending = false;
        StatsWrapper.Track(TrackId.DailyBonusShow);
        ClassSharePrefs.HasDailyBonusFirstShow = 1;
        _keysBar = Menu?.GetController<InGameController>()?.KeysBar;
        if (_keysBar != null) _keysBar.Value = ClassSharePrefs.CountLevelsKey;

        var preset = Preset;
        // Without a preset n is 0 and the list is bound to no rows.
        var n = preset?.items.Length ?? 0;
        var model = DailyBonusesDB.Load();
        var expired = model.GetExpiredDays();
        // While it lies inside the cycle, expired serves as today's row index: with 7 days, 6
        // picks the last row, and 7 or more clears the record for a new cycle. The index u is read
        // only afterwards, so it holds what Clear leaves.
        if (expired < n) model.unlockedCount = expired;
        else model.Clear();
        var u = model.unlockedCount;

        var rows = new DailyBonusesList.RowItem[n];
        for (var i = 0; i < n; i++)
        {
            // With u = 2, rows 0 and 1 are past days, claimable where not yet received, row 2 is
            // today and rows from 3 on are locked. Today's row is bound as not available and left
            // to the Unlock call below. Past days ask for an ad only when the remote value is 1;
            // otherwise they are claimed directly, as today's rewards are.
            rows[i] = new DailyBonusesList.RowItem
            {
                isLocked = i > u,
                isCurrent = i == u,
                isAd = RemoteConfigValues.AdsForForDailyGift == 1 && i < u,
                golden = new DailyBonusesList.BonusItem
                {
                    icon = preset!.GetGoldenIcon(i), kind = preset.GetGoldenKind(i), amount = preset.GetGoldenAmount(i), showAmount = preset.GetGoldenShowAmount(i),
                    isRecieved = model.IsGoldenRecieved(i), isAvail = i < u && !model.IsGoldenRecieved(i),
                },
                free = new DailyBonusesList.BonusItem
                {
                    icon = preset.GetFreeIcon(i), kind = preset.GetFreeKind(i), amount = preset.GetFreeAmount(i), showAmount = preset.GetFreeShowAmount(i),
                    isRecieved = model.IsFreeRecieved(i), isAvail = i < u && !model.IsFreeRecieved(i),
                },
            };
        }
        List?.BindData(rows);
        List?.ScrollTo(u);
        var today = Game.GetToday();
        // The last argument is true only for the first showing on a later date than the stored
        // one, so that date must be written after this call, not before.
        List?.Unlock(u, true, today > ClassSharePrefs.DateLastDailyBonusShow);
        ClassSharePrefs.DateLastDailyBonusShow = today;
        _view?.Show();
        _shown = true;
        HideBanner();
        // Claim and Give load the record afresh, so a moved-on or cleared model must be stored
        // before the first tap; otherwise marks of the finished cycle could make Claim refuse a
        // day of the new one.
        DailyBonusesDB.Save(model);
        ClassSharePrefs.SaveAll();

        // The bots look at the calendar a moment and close it as a player does, or the level behind
        // it would never start; a later showing is not theirs to close.
        if (InputManager.Current is { IsAutotestMode: true } input)
        {
            // Each timer remembers its own showing: if the calendar is shown again before the
            // delay ends, the first timer holds 1, finds _showings at 2 and closes nothing.
            var showing = ++_showings;
            ClassDelay.DelaySecondCallBack(input, AutotestCloseDelay, () =>
            {
                if (showing == _showings && _shown) CloseHandler();
            }, true);
        }
    }

    public virtual void Hide()
    {
        _shown = false;
        _view?.Hide();
        // The wait for the ad wrapper ends with the screen; left in place, it would hide the
        // banner after the calendar has gone.
        if (_waitsForWrapper)
        {
            _waitsForWrapper = false;
            AdWrapper.EventReady -= AdWrapperReadyHandler;
        }
    }

    /// <summary>Forgets the saved calendar, so it starts again from its first day (the developer console's reset).</summary>
    public static void ClearSavedCalendar()
    {
        // Only the record changes; a calendar already on screen keeps its rows until the next
        // Show.
        var model = DailyBonusesDB.Load();
        model.Clear();
        DailyBonusesDB.Save(model);
    }

    public void CloseHandler()
    {
        Hide();
        // The callback leaves the field before it runs, so it fires once, and it may register a
        // successor through OnClose without having that wiped.
        var callback = _closeCallback;
        _closeCallback = null;
        callback?.Invoke();
    }

    private void HideBanner()
    {
        if (_wrapperStarted && AdWrapper.IsReady())
        {
            AdWrapper.Banner.Hide();
            return;
        }
        // Show can run again while the wait lasts; the flag keeps the handler from being added
        // twice.
        if (_waitsForWrapper) return;
        _waitsForWrapper = true;
        AdWrapper.EventReady += AdWrapperReadyHandler;
    }

    private void AdWrapperReadyHandler()
    {
        _waitsForWrapper = false;
        AdWrapper.EventReady -= AdWrapperReadyHandler;
        AdWrapper.Banner.Hide();
    }

    public void ClaimFreeHandler(DailyBonusItem aItem) => Claim(aItem, false);

    public void ClaimGoldenHandler(DailyBonusItem aItem) => Claim(aItem, true);

    private void Claim(DailyBonusItem aItem, bool aGolden)
    {
        if (_rewardShowing || _adClaimPending) return;
        // Only a slot that is claimable on screen and not yet received in the saved record pays.
        var model = DailyBonusesDB.Load();
        var available = aGolden ? aItem.GoldenAvail && !aItem.GoldenRecieved : aItem.FreeAvail && !aItem.FreeRecieved;
        var received = aGolden ? model.IsGoldenRecieved(aItem.Index) : model.IsFreeRecieved(aItem.Index);
        if (!available || received || aItem.IsLocked) return;
        // The tracked day number counts from 1, while the record and the rows count from 0.
        var day = aItem.Index + 1;
        if (aItem.IsAd)
        {
            var ready = AdWrapper.Rewarded.IsReady;
            // Set before the ad is shown, so an answer that arrives during that call can already
            // clear it. With no ad ready it stays false, and the next tap may try again.
            _adClaimPending = ready;
            AdWrapper.Rewarded
                .OnOpened(() =>
                {
                    _rewardShowing = true;
                    StatsWrapper.Track(aGolden ? TrackId.GoldenDailyBonusStartReward : TrackId.FreeDailyBonusStartReward, "NumDay", day);
                })
                .OnFailure(() =>
                {
                    // Nothing has been recorded at this point, so clearing the flags is enough to
                    // make the slot claimable again.
                    _rewardShowing = false;
                    _adClaimPending = false;
                })
                .OnSuccess(() =>
                {
                    _rewardShowing = false;
                    _adClaimPending = false;
                    Give(aItem, aGolden);
                    StatsWrapper.Track(aGolden ? TrackId.GoldenDailyBonusTakedReward : TrackId.FreeDailyBonusTakedReward, "NumDay", day);
                });
            // With no ad loaded nothing is shown and nothing answers: the day stays claimable.
            AdWrapper.Rewarded.Show(RewardPlacementId.StartLevel);
            return;
        }
        // The dates are written only for claims made without an ad, since the ad branch has
        // returned by now.
        if (aGolden) ClassSharePrefs.DateDailyBonusGoldGiven = Game.GetToday();
        else ClassSharePrefs.DateDailyBonusFreeGiven = Game.GetToday();
        Give(aItem, aGolden);
        StatsWrapper.Track(aGolden ? TrackId.GoldenDailyBonusTakedFree : TrackId.FreeDailyBonusTakedFree, "NumDay", day);
    }

    private void Give(DailyBonusItem aItem, bool aGolden)
    {
        var kind = aGolden ? aItem.GoldenKind : aItem.FreeKind;
        var amount = aGolden ? aItem.GoldenAmount : aItem.FreeAmount;
        // The record first: whatever the payout opens next, the day is never paid twice.
        var model = DailyBonusesDB.Load();
        if (aGolden) model.RecieveGolden(aItem.Index);
        else model.RecieveFree(aItem.Index);
        DailyBonusesDB.Save(model);
        if (aGolden) aItem.ClaimGolden();
        else aItem.ClaimFree();
        switch (kind)
        {
            case BonusKind.Coins:
                CollectCoins(amount, aGolden ? List?.GetGoldenPos(aItem.Index) ?? Vector3.Zero : List?.GetFreePos(aItem.Index) ?? Vector3.Zero);
                break;
            case BonusKind.Keys:
                KeysReceived(amount);
                break;
            case BonusKind.Skin:
                SkinReceived(amount);
                break;
        }
        ClassSharePrefs.SaveAll();
        // Read after the claim above, this is true only if the day's other slot can still be
        // claimed. The delayed call tests the row again, because by then it may be destroyed or
        // claimed in full.
        var shine = (aItem.GoldenAvail && !aItem.GoldenRecieved) || (!aItem.FreeRecieved && aItem.FreeAvail);
        (_engine ?? WomEngine.Current)?.DelayedCall(ShineDelay, () =>
        {
            if (aItem.IsAlive()) aItem.Shine(shine && (aItem.GoldenAvail || aItem.FreeAvail));
        });
    }

    public void CollectCoins(int aCoinsAmount, Vector3 aSpawnPosition)
    {
        // One sprite stands for 50 coins, with halves going to the even count: 125 coins give 2,
        // 175 give 4 and 20 give none. This shapes only the flight; the credit below is the full
        // amount.
        var flying = (int)MathF.Round(aCoinsAmount / (float)CoinsPerFlyingCoin, MidpointRounding.ToEven);
        var menu = Menu;
        var target = menu?.GetController<InGameController>()?.GetMoneyBarPosition() ?? Vector3.Zero;
        menu?.GetController<FlyingEffectsController>()?.SpawnCoins(flying, aSpawnPosition, target);
        (_engine ?? WomEngine.Current)?.DelayedCall(CreditDelay, () =>
        {
            CoinsSystem.GetI?.addCoins(aCoinsAmount, true);
            ClassSharePrefs.SaveAll();
        });
        var popup = menu?.GetController<MultiplyCoinsController>();
        if (RemoteConfigValues.ShowMultiplPopap != 1 || popup == null) return;
        // Until the popup opens, the close button is off and further claims are refused, so
        // nothing else can start while it is due.
        if (_view?.btnClose != null) _view.btnClose.Active = false;
        _rewardShowing = true;
        (_engine ?? WomEngine.Current)?.DelayedCall(DoubleCoinsDelay, () =>
        {
            // The calendar gives way through Hide, not CloseHandler, which keeps _closeCallback
            // for the real close. When the popup closes, Show rebuilds the rows from the record
            // that Give has saved.
            popup.OnClose(() =>
            {
                if (_view?.btnClose != null) _view.btnClose.Active = true;
                _rewardShowing = false;
                Show();
            }).SetData(aCoinsAmount).Show();
            Hide();
        });
    }

    public void KeysReceived(int aAmount)
    {
        _keysBar?.AddKey(aAmount);
        ClassSharePrefs.CountLevelsKey += aAmount;
        ClassSharePrefs.SaveAll();
        // The saved counter decides, not the bar: with a row of 3, going from 1 key to 2 returns
        // here, and reaching 3 opens the room. Without a bar, MaxKeys stands for the row's length.
        var icons = _keysBar?.keys.Length ?? KeysBar.MaxKeys;
        if (ClassSharePrefs.CountLevelsKey < icons) return;
        var room = Menu?.GetController<ChestRoomController>();
        if (room == null) return;
        room.KeysCount = ClassSharePrefs.CountLevelsKey;
        room.InitializeRewards(!ClassSharePrefs.IsChestRoomVisited);
        room.Show();
        void Closed()
        {
            // The handler removes itself, or each later visit would run the old ones as well. The
            // key counter is read again below because it may have changed while the room was open.
            room.EventClose -= Closed;
            room.Hide();
            _view?.SceneObject.SetActive(true);
            if (_keysBar != null)
            {
                _keysBar.Value = ClassSharePrefs.CountLevelsKey;
                _keysBar.SceneObject.SetActive(true);
            }
        }
        room.EventClose += Closed;
        _keysBar?.SceneObject.SetActive(false);
        // Only the scene object is switched off. Hide is not called, so the showing still counts
        // as open, and Closed can bring the same rows back without a rebuild.
        _view?.SceneObject.SetActive(false);
    }

    /// <summary>A skin reward: the free gift popup chooses and grants it; the calendar waits behind it.</summary>
    public void SkinReceived(int aAmount)
    {
        var gift = Menu?.GetController<FreeGiftController>();
        if (gift == null) return;
        // The return to view is registered before the popup opens. As with the chest room, the
        // view is only switched off, so its rows and the close callback are kept.
        gift.OnClosed(() => _view?.SceneObject.SetActive(true)).Show();
        _view?.SceneObject.SetActive(false);
    }
}
