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
        Assert.Equal(0, run.ReadFile().GetInt("PREF_COINS"));

        // The bot waits for no thanks, then takes the plain total: 600 / 20 coins fly to the counter.
        Assert.True(run.StepUntil(() => coins.CoinsInFlight > 0, 6f), "no coin flew");
        Assert.Equal(30, coins.CoinsInFlight);
        Assert.False(screen.IsIncreasedReward);
        run.Host.StepSeconds(0.6f);
        Assert.Equal(600, run.ReadFile().GetInt("PREF_COINS"));

        run.WaitForLevel("Level_02", 30f);
        Assert.False(screen.IsVisible);
        Assert.Equal(600, run.ReadFile().GetInt("PREF_COINS"));
        Assert.Equal(1, run.ReadFile().GetInt("PREF_COUNT_BONUS_LEVEL_PROGRESS_STEPS"));
        run.Host.StepSeconds(3f);
        Assert.Equal(0, coins.CoinsInFlight);
        Assert.Empty(log.Errors);
    }
}
