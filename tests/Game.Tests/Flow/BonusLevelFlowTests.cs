using Quendrix.Game.Core;
using Quendrix.Game.Screens.Debriefing;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Flow;

/// <summary>The real main scene: a win that fills the bonus-level bar leads into the bonus level, and its own debriefing pays its pickups.</summary>
public sealed class BonusLevelFlowTests
{
    [Fact]
    public void TheFifthStepFillsTheBarTheBotPlaysTheBonusLevelAndItsDebriefingPaysItsPickupsOnce()
    {
        using var log = new LogCapture();
        // A player on level 2 with four of the five steps collected.
        using var run = new MainSceneRun(true, aBeforeStart: () =>
        {
            Prefs.SetInt("PREF_CUR_LEVEL", 2);
            Prefs.SetInt("PREF_COUNT_BONUS_LEVEL_PROGRESS_STEPS", 4);
        });
        RemoteConfig.SetDebugKey(AbTestId.Debriefing, "DebriefingNew");
        run.WaitForLevel("Level_02", 60f);
        var bar = MainSceneRun.Screen<BonusLevelController>();
        var debriefing = MainSceneRun.Screen<LevelCompletedController>();
        Assert.True(run.StepUntil(() => bar.IsVisible, 150f), "the bonus-level bar never opened");
        Assert.True(bar.IsProgressFull);
        Assert.Equal(5, Quendrix.Game.World.Stages.BonusLevelProgress.GetCurrentSteps());
        var coinsBefore = ClassSharePrefs.Coins;

        // The bot plays the full bar: the bonus level is armed and loads next.
        run.WaitForLevel("BonusLevel_01", 30f);
        Assert.True(LevelsManager.IsBonusLevelLoaded);
        Assert.Equal(0, Quendrix.Game.World.Stages.BonusLevelProgress.GetCurrentSteps());
        Assert.Equal(1, ClassSharePrefs.IndBonusLevelToShowInBonusBar);

        // Its debriefing pays three times the coins picked up on it.
        Assert.True(run.StepUntil(() => debriefing.View!.SceneObject.ActiveSelf, 150f), "the bonus level's debriefing never opened");
        var reward = debriefing.TotalReward;
        Assert.Equal(0, reward % 3);
        Assert.True(run.StepUntil(() => !debriefing.IsVisible, 12f));
        Assert.Equal(coinsBefore + reward, run.ReadFile().GetInt("PREF_COINS"));
        Assert.True(run.StepUntil(() => LevelsManager.GetI!.nameScenesLevel != "BonusLevel_01" && LevelsManager.GetI.curLevel is { IsActivated: true }, 30f));
        Assert.False(LevelsManager.IsBonusLevelLoaded);
        Assert.Equal(coinsBefore + reward, run.ReadFile().GetInt("PREF_COINS"));
        Assert.Empty(log.Errors);
    }
}
