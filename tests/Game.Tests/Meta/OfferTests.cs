/*
 * Checks the two offers that lend a weapon for a rewarded ad: that the ad's reward reaches the
 * player and that the close callback reports once per showing. Callbacks are registered with
 * OnClose before Show, and the claim button is pressed only after AdWrapper.Rewarded is ready. The
 * lent weapon is read from GunsController.IndGun, static state that MetaScene resets for each
 * scene.
 */
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Meta.Offers;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Tests.Framework;

namespace Quendrix.Game.Tests.Meta;

/// <summary>The try-weapon offer and the special offer in the real main scene.</summary>
public sealed class OfferTests
{
    [Fact]
    public void TheTryOfferMovesOnEveryShowingLendsItsWeaponForAnAdAndClosesOnce()
    {
        using var log = new LogCapture();
        using var scene = new MetaScene(() => ClassSharePrefs.IndGunSelected = (int)WeaponId.Fire);
        scene.Host.StepFrames(2);
        var offer = scene.Controller<WeaponPresentController>();
        var closes = 0;

        // Cancelled at once: the offered weapon is remembered all the same, so the next showing moves on.
        offer.SetAdsSettings(false, InterstitialPlacementID.PromoIcon_Weapon, RewardPlacementId.PromoWeapon_OnLevel, false).OnClose(() => closes++).Show();
        var first = offer.IndGunShowToTest;
        // The offered weapon is a locked one with an index from 1 to 6, so index 0 is not offered.
        Assert.InRange(first, 1, 6);
        Assert.True(WeaponDB.LoadWeapon(first).isLocked);
        Assert.Equal(first, scene.ReadFile().GetInt("PREF_IND_LAST_PROMOGUN_SHOWED"));
        offer.CancelHandler();
        // The second cancel must change nothing: one close is counted for this showing.
        offer.CancelHandler();
        Assert.Equal(1, closes);
        Assert.False(offer.IsPresentActivated);

        scene.Host.StepSeconds(1f);
        Assert.True(scene.Host.StepUntil(() => AdWrapper.Rewarded.IsReady, 600));
        // The callback is registered again for the second showing. A leftover first registration
        // would count twice at the close and bring the total to 3 instead of 2.
        offer.SetAdsSettings(false, InterstitialPlacementID.PromoIcon_Weapon, RewardPlacementId.PromoWeapon_OnLevel, false).OnClose(() => closes++).Show();
        var second = offer.IndGunShowToTest;
        Assert.NotEqual(first, second);
        scene.Host.StepSeconds(0.5f);
        offer.View!.btnClaimRef!.OnClick();
        Assert.True(scene.Host.StepUntil(() => offer.IsPresentActivated, 900), "the ad did not pay");
        Assert.Equal(second, GunsController.IndGun);
        // Two roads to the close in one showing (the autotest-like cancel and the timer after the reward).
        offer.CancelHandler();
        scene.Host.StepSeconds(2.5f);
        Assert.Equal(2, closes);
        Assert.True(offer.IsPresentActivated);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TheSpecialOfferReportsAPaidAdAsPaidEvenWhenClosedEarly()
    {
        using var scene = new MetaScene();
        scene.Host.StepFrames(2);
        Assert.True(scene.Host.StepUntil(() => AdWrapper.Rewarded.IsReady, 600));
        var offer = scene.Controller<SpecialOfferController>();
        var reports = new List<bool>();
        // Each report is kept in a list, so the final comparison catches a wrong value and a
        // repeated call alike.
        offer.OnClose(reports.Add).Show((int)WeaponId.SawThrower);
        scene.Host.StepSeconds(0.5f);
        offer.View!.btnClaimRef!.OnClick();
        Assert.True(scene.Host.StepUntil(() => GunsController.IndGun == (int)WeaponId.SawThrower, 900), "the ad did not pay");
        // Cancel is pressed after the weapon has been handed over, so the single report must still
        // be true.
        offer.View.btnCancelRef!.OnClick();
        scene.Host.StepSeconds(2f);
        Assert.Equal(new[] { true }, reports);
    }
}
