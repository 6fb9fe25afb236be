/*
 * Runs the bar's three ad offers along one path: report the click, check that an ad is ready, show
 * it and act on the outcome in callbacks. The try-out and the coins offer hold a flag while their
 * ad is up, so a second press starts nothing. A successful try-out arms the locked weapon and
 * closes the bar, an upgrade goes through UpgradeWeapon after a delay, and coins are credited and
 * saved on the spot.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Meta.WeaponBar;

/// <summary>The bar's rewarded offers: try a locked weapon, an upgrade and coins, each for an ad.</summary>
public partial class WeaponBarController
{
    private static bool IsRewardedReady => AdWrapper.Rewarded.IsReady;

    private static bool IsDailyBonusOn => DailyBonusNeedShowConfig.ConfigValue == 1;

    private static void TrackWindowOpen()
    {
        foreach (var place in new[] { RewardPlacementId.WeaponBarTryIt, RewardPlacementId.WeaponBarCoinsBuyBtn, RewardPlacementId.UpgradeWeapon })
            RewardStatController.TrackRewarded(TrackId.RewardedWindow, place, TrackId.Window_Open, FakeNumLevel);
    }

    /// <summary>Borrow the locked weapon of the current card for one level.</summary>
    private void TryItHandler()
    {
        // Counted before the checks below, so presses that lead to no ad are reported as well.
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.WeaponBarTryIt, TrackId.Button_Click, FakeNumLevel);
        if (_hasTryIt) return;
        _hasTryIt = true;
        if (!IsRewardedReady)
        {
            _hasTryIt = false;
            // Preset index 0 is not among the bar's 3, 6, 1, 2, so GetBarWeaponIndex falls back to
            // card 1 and the player leaves the locked card.
            SelectWeapon(GetBarWeaponIndex(0));
            return;
        }
        _inGameController?.LockButtons();
        // The view's events go unheard while the ad is up; a failure puts the listeners, buttons
        // and flag back so the offer can be tried again.
        RemoveListeners();
        const RewardPlacementId place = RewardPlacementId.WeaponBarTryIt;
        AdWrapper.Rewarded.Show(place)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(place);
                StatsWrapper.Track(TrackId.Reward_Start_Weapon);
            })
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(place);
                _hasTryIt = false;
                _inGameController?.UnlockButtons();
                AddListeners();
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(place);
                // Must come before Close, which drops the weapon-selected callback that
                // ChangeWeapon calls and then runs the close callback. Close also leaves the bar
                // inactive, so LeaveForPlay does not swap the borrowed weapon for card 1.
                ChangeWeapon(_currentBarIndex);
                Close();
            });
    }

    private void UpgradeAdsHandler()
    {
        const RewardPlacementId place = RewardPlacementId.UpgradeWeapon;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, place, TrackId.Button_Click, FakeNumLevel);
        if (!IsRewardedReady) return;
        AdWrapper.Rewarded.Show(place)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(place);
                StatsWrapper.Track(TrackId.Reward_Beam_Upgrade, new[]
                {
                    ("weapon", (_currentBarIndex + 1).ToString()),
                    ("lvl", (_currentWeapon?.currentLevel ?? 0).ToString()),
                });
            })
            .OnFailure(() => RewardStatController.OnFailure(place))
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(place);
                // TestUpgradeByCostAvailable reads this: after an ad upgrade, a player with enough
                // coins is offered the coin button only, while a coin upgrade clears it and lets
                // the ad button take over when an ad is ready.
                _isLastUpgradeRewarded = true;
                // The upgrade that was paid for lands on the weapon shown when the reward came, even if
                // the player swipes to another card in the second before it is applied.
                var card = _currentBarIndex;
                var model = _currentWeapon;
                // UpgradeWeapon compares both values with the current card. If that has changed,
                // the level still rises and is saved, but the reels do not spin and their entries
                // are drawn at random.
                Delay.Second(RewardedUpgradeDelay, () => UpgradeWeapon(card, model));
            });
    }

    private void CoinsBuysHandler()
    {
        const RewardPlacementId place = RewardPlacementId.WeaponBarCoinsBuyBtn;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, place, TrackId.Button_Click, FakeNumLevel);
        if (_isLockButtons) return;
        _isLockButtons = true;
        var timeScale = Time.TimeScale;
        var ready = IsRewardedReady;
        A.Log("WeaponBarController Rewarded.IsReady=" + (ready ? "True" : "False"));
        if (!ready)
        {
            _isLockButtons = false;
            return;
        }
        void Finish(bool aOk)
        {
            Time.TimeScale = timeScale;
            _isLockButtons = false;
            if (aOk)
            {
                // The 100 flying coins are only for show; the balance grows by 1000 and is saved
                // at once.
                SpawnCoins(CoinsForAdFlying);
                CoinsSystem.GetI?.addCoins(CoinsForAd, true);
                ClassSharePrefs.SaveAll();
                StatsWrapper.Track(TrackId.Coins1K_Buy_Success);
                StatsWrapper.TrackAppsFlyer(TrackId.Coins1K_Buy_Success);
            }
            else StatsWrapper.Track(TrackId.Coins1K_Buy_Fail);
            Menu?.GetController<TransitionController>()?.View?.Hide();
        }
        AdWrapper.Rewarded.Show(place)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(place);
                StatsWrapper.Track(TrackId.Coins1K_Buy_Click);
            })
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(place);
                Finish(false);
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(place);
                Finish(true);
                _isLockButtons = false;
            })
            .OnClosed(() =>
            {
                // Closing restores only the time scale read before the ad and the button lock,
                // which is harmless to repeat after Finish. The coins hang on OnSuccess alone.
                Time.TimeScale = timeScale;
                _isLockButtons = false;
            });
    }

    /// <summary>The coins of a reward fly from the coins button to the HUD's coin counter.</summary>
    private void SpawnCoins(int aCount)
    {
        // Without a view or a HUD the flight starts or ends at the origin; the credited amount
        // does not depend on it.
        var from = _view?.GetPositionOf(_view.PosForCoinsSpawn) ?? System.Numerics.Vector3.Zero;
        var to = _inGameController?.GetMoneyBarPosition() ?? System.Numerics.Vector3.Zero;
        Menu?.GetController<FlyingEffectsController>()?.SpawnCoins(aCount, from, to);
    }
}
