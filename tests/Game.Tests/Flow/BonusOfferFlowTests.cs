/*
 * Shows the bonus-level offer over a running level and follows it to its close, once with a press
 * on the claim button and once left to the bot. Both ways must move the stored picture index on;
 * only the claim may arm the bonus level.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Tests.Framework;

namespace Quendrix.Game.Tests.Flow;

/// <summary>The real main scene: the bonus-level offer arms its bonus level only for a paid ad, and always moves on to the next picture.</summary>
public sealed class BonusOfferFlowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClaimPaidForArmsTheOfferedBonusLevelAndTheBotsCancelArmsNothing(bool aClaim)
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(true);
        run.WaitForLevel("Level_01");
        var offer = MainSceneRun.Screen<BonusLevelPresentController>();
        // The rewarded ad has to be ready before the offer opens, as the claim is paid for by
        // watching it.
        Assert.True(run.StepUntil(() => AdWrapper.Rewarded.IsReady, 3f));
        var closed = 0;
        offer.SetAdsSettings(false, InterstitialPlacementID.OnPromoBonusEndLevel, RewardPlacementId.PromoBonus_levelEnd, false)
            .OnClose(() => closed++).Show();
        Assert.True(offer.View!.SceneObject.ActiveSelf);
        Assert.Equal(BonusLevelPictures.Get(0), offer.View.iconRef!.SpriteName);
        run.Host.StepSeconds(0.5f);
        if (aClaim) offer.View.btnClaimRef!.OnClick();
        Assert.True(run.StepUntil(() => closed > 0, 6f), "the offer never closed");
        // The extra second gives a second close callback time to show up in the count.
        run.Host.StepSeconds(1f);
        Assert.Equal(1, closed);
        Assert.Equal(aClaim, offer.IsPresentActivated);
        Assert.Equal(aClaim ? 1 : 0, ClassSharePrefs.IsNeedBonusLevel);
        // The index goes from picture 0 to 1 whether or not the offer was claimed.
        Assert.Equal(1, ClassSharePrefs.IndBonusLevelToShowInPresentBar);
        Assert.Empty(log.Errors);
    }
}
