/*
 * Opens the coin-doubling popup over level 1 with the bot running, once per data row, and follows
 * the payment from the total shown, through the coins in flight, to PREF_COINS in the file. When
 * aTake is set, the test presses the ad button itself. Otherwise it only waits for the popup to
 * close.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Stages;

namespace Quendrix.Game.Tests.Flow;

/// <summary>The real main scene: a coin prize offers its coins again for an ad.</summary>
public sealed class MultiplyCoinsFlowTests
{
    /// <summary>
    /// One flying coin carries 20 credited coins in these rows: 2 * 150 = 300 makes 15, and 2 * 10
    /// = 20 makes 1.
    /// </summary>
    [Theory]
    [InlineData(150, true, 300, 15)]
    [InlineData(10, true, 20, 1)]
    [InlineData(150, false, 0, 0)]
    public void APaidAdCreditsTwiceTheCoinsOnceAndDecliningCreditsNothing(int aCoins, bool aTake, int aExtra, int aFlying)
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(true);
        run.WaitForLevel("Level_01");
        var popup = MainSceneRun.Screen<MultiplyCoinsController>();
        var coins = MainSceneRun.Screen<FlyingEffectsController>();
        Assert.True(run.StepUntil(() => Quendrix.Game.Services.Ads.AdWrapper.Rewarded.IsReady, 3f));
        var before = ClassSharePrefs.Coins;
        var closed = 0;
        popup.OnClose(() => closed++).SetData(aCoins).Show();
        run.Host.StepSeconds(1.7f);
        Assert.True(popup.View!.btnIncreaseRewardRef!.SceneObject.ActiveSelf);
        Assert.Equal(2 * aCoins, popup.View.ShownCoins);
        if (aTake)
        {
            popup.View.btnIncreaseRewardRef.OnClick();
            // A popup that closes without coins also ends the wait, so the count below then fails
            // with its real number.
            Assert.True(run.StepUntil(() => coins.CoinsInFlight > 0 || !popup.IsVisible, 3f));
            Assert.Equal(aFlying, coins.CoinsInFlight);
        }
        // Otherwise the bot declines by itself once no thanks has come.
        Assert.True(run.StepUntil(() => !popup.IsVisible, 8f), "the popup never closed");
        run.Host.StepSeconds(1f);
        Assert.Equal(before + aExtra, run.ReadFile().GetInt("PREF_COINS"));
        Assert.Equal(1, closed);
        Assert.Empty(log.Errors);
    }
}
