using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;

namespace Quendrix.Game.Meta.WeaponBar;

/// <summary>The bar's rewarded offers: try a locked weapon, an upgrade and coins, each for an ad.</summary>
public partial class WeaponBarController
{
    // The rewarded unit's readiness and its placements are read here once the ad wrapper is in the
    // game; until then no ad is ever ready, and each offer takes its no-ad road.
    private static bool IsRewardedReady => false;

    // The remote switch of the calendar button (NeedDailyB) defaults to on.
    private static bool IsDailyBonusOn => true;

    private void TrackWindowOpen()
    {
        // The rewarded-window statistics (WeaponBarTryIt, WeaponBarCoinsBuyBtn, UpgradeWeapon) are sent
        // here with the rewarded placement statistics.
    }

    /// <summary>Borrow the locked weapon of the current card for one level.</summary>
    private void TryItHandler()
    {
        if (_hasTryIt) return;
        _hasTryIt = true;
        if (!IsRewardedReady)
        {
            _hasTryIt = false;
            SelectWeapon(GetBarWeaponIndex(0));
        }
    }

    private void UpgradeAdsHandler()
    {
        if (!IsRewardedReady) return;
    }

    private void CoinsBuysHandler()
    {
        if (_isLockButtons) return;
        _isLockButtons = true;
        var ready = IsRewardedReady;
        A.Log("WeaponBarController Rewarded.IsReady=" + (ready ? "True" : "False"));
        if (!ready) _isLockButtons = false;
    }
}
