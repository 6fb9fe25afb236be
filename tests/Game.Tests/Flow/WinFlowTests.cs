/*
 * Follows the reward of level 1 from the debriefing into the preference file by three ways: the
 * bot takes the plain total, a paid ad multiplies it, or the ad is closed early and the player
 * presses next. The base reward is 600 in each case. PREF_COINS is read once after the payment and
 * again when level 2 has loaded, so that a late second credit would be noticed.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Screens.Debriefing;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;

namespace Quendrix.Game.Tests.Flow;

/// <summary>The real main scene: the bot wins a level and goes through what follows to the next one.</summary>
public sealed class WinFlowTests
{
    [Fact]
    public void TheBotDeclinesTheMultiplierAndTheRewardFliesInIsSavedToTheFileOnceAndLevelTwoLoads()
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(true);
        run.WaitForLevel("Level_01");
        var screen = MainSceneRun.Screen<LevelCompletedController>();
        var coins = MainSceneRun.Screen<FlyingEffectsController>();
        Assert.True(run.StepUntil(() => screen.View!.SceneObject.ActiveSelf, 120f), "the debriefing never opened");
        Assert.Equal(600, screen.TotalReward);
        // The total is on the screen but not yet the player's: nothing is saved before it is
        // collected.
        Assert.Equal(0, run.ReadFile().GetInt("PREF_COINS"));

        // The bot waits for no thanks, then takes the plain total: 600 / 20 coins fly to the counter.
        Assert.True(run.StepUntil(() => coins.CoinsInFlight > 0, 6f), "no coin flew");
        Assert.Equal(30, coins.CoinsInFlight);
        Assert.False(screen.IsIncreasedReward);
        // The full sum is in the file 0.6 s after the first coin was seen flying.
        run.Host.StepSeconds(0.6f);
        Assert.Equal(600, run.ReadFile().GetInt("PREF_COINS"));

        run.WaitForLevel("Level_02", 30f);
        Assert.False(screen.IsVisible);
        Assert.Equal(600, run.ReadFile().GetInt("PREF_COINS"));
        Assert.Equal(1, run.ReadFile().GetInt("PREF_COUNT_BONUS_LEVEL_PROGRESS_STEPS"));
        // The flight may last past the change of level, but it has to end and leave no coin
        // behind.
        run.Host.StepSeconds(3f);
        Assert.Equal(0, coins.CoinsInFlight);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TakingTheMultiplierForAPaidAdCreditsTheMultipliedTotalOnceAndLevelTwoLoads()
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(true);
        run.WaitForLevel("Level_01");
        var screen = MainSceneRun.Screen<LevelCompletedController>();
        Assert.True(run.StepUntil(() => screen.View!.SceneObject.ActiveSelf, 120f), "the debriefing never opened");
        var take = screen.View!.btnIncreaseRewardRef!;
        // The take button comes when the weapon bar has filled, while the strip still counts.
        Assert.True(run.StepUntil(() => take.SceneObject.ActiveSelf, 3f), "the take button never came");
        // The ad has to be ready before the click, as the test does not wait for one afterwards.
        Assert.True(Quendrix.Game.Services.Ads.AdWrapper.Rewarded.IsReady, "no rewarded ad loaded");
        take.OnClick();
        // The strip counts until the click, so the factor is known only now. A factor of 3, for
        // example, must give 600 * 3 = 1800.
        var factor = screen.View.counterRef!.Factor;
        Assert.InRange(factor, 2, 10);
        // The autotest timer comes while the ad plays: it must not collect the plain total.
        Assert.True(run.StepUntil(() => screen.IsIncreasedReward, 8f), "the ad never paid");
        Assert.Equal(600 * factor, screen.TotalReward);
        // The credit is read only after this wait, which also leaves time for a plain 600 to be
        // added by mistake.
        run.Host.StepSeconds(2.2f);
        Assert.Equal(600 * factor, run.ReadFile().GetInt("PREF_COINS"));
        run.WaitForLevel("Level_02", 30f);
        Assert.Equal(600 * factor, run.ReadFile().GetInt("PREF_COINS"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AnAdClosedBeforeItsRewardKeepsTheDebriefingOpenAndNextPaysThePlainTotal()
    {
        using var log = new LogCapture();
        // The bot is off here: it would collect the plain total by itself and hide what the closed
        // ad leaves behind.
        using var run = new MainSceneRun(false);
        run.Ads.ShowScript["Rewarded"] = new Queue<string>(new[] { "close" });
        run.WaitForLevel("Level_01");
        var screen = MainSceneRun.Screen<LevelCompletedController>();
        // Ends the level at once as won, so nobody has to play it and 5 seconds are enough for the
        // debriefing.
        Quendrix.Game.World.Levels.LevelsManager.GetI!.pressWinLevel();
        Assert.True(run.StepUntil(() => screen.View!.SceneObject.ActiveSelf, 5f), "the debriefing never opened");
        var take = screen.View!.btnIncreaseRewardRef!;
        Assert.True(run.StepUntil(() => take.SceneObject.ActiveSelf && Quendrix.Game.Services.Ads.AdWrapper.Rewarded.IsReady, 5f));
        take.OnClick();
        run.Host.StepSeconds(2f);
        Assert.True(screen.IsVisible);
        Assert.False(screen.IsIncreasedReward);
        // The multiplier is offered once: after the closed ad its button is gone and only the
        // plain total is left.
        Assert.False(take.SceneObject.ActiveSelf);
        screen.View.btnNext!.OnClick();
        run.Host.StepSeconds(1f);
        Assert.Equal(600, run.ReadFile().GetInt("PREF_COINS"));
        run.WaitForLevel("Level_02", 30f);
        Assert.Equal(600, run.ReadFile().GetInt("PREF_COINS"));
        Assert.Empty(log.Errors);
    }
}
