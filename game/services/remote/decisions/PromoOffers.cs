using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Meta.Offers;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.World.Levels;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>Opens the promo offers for the decisions and goes on when they close.</summary>
internal static class PromoOffers
{
    /// <summary>Shows the bonus-level offer with its ad settings; <paramref name="aThen"/> goes on when it closes (at once without it).</summary>
    public static void ShowBonus(bool aNeedInterOnClose, InterstitialPlacementID aInterEvent, RewardPlacementId aRewardEvent, Action aThen)
    {
        var offer = WomEngine.Current?.Get<Menu>()?.GetController<BonusLevelPresentController>();
        if (offer == null)
        {
            aThen();
            return;
        }
        offer.SetAdsSettings(aNeedInterOnClose, aInterEvent, aRewardEvent, true).OnClose(() => aThen()).Show();
    }

    /// <summary>
    /// Shows the try-weapon offer with its ad settings; when it closes, the level loop learns that the
    /// offer was shown and whether its weapon was taken, then <paramref name="aThen"/> goes on. Without
    /// the offer <paramref name="aThen"/> goes on at once.
    /// </summary>
    public static void ShowWeapon(bool aNeedInterOnClose, InterstitialPlacementID aInterEvent, RewardPlacementId aRewardEvent,
        LevelsManager? aLevels, Action aThen, Action? aOnClose = null)
    {
        var offer = WomEngine.Current?.Get<Menu>()?.GetController<WeaponPresentController>();
        if (offer == null)
        {
            aOnClose?.Invoke();
            aThen();
            return;
        }
        offer.SetAdsSettings(aNeedInterOnClose, aInterEvent, aRewardEvent, true).OnClose(() =>
        {
            aOnClose?.Invoke();
            LevelsManager.IsTestGunShowedInPromo = true;
            if (aLevels != null) aLevels.IsTestGunActivatedFromPromo = offer.IsPresentActivated;
            aThen();
        });
        offer.Show();
    }
}
