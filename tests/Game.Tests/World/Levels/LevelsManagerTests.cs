/*
 * Exercises the whole level loop: which scene is chosen, how progress is saved, and how loads,
 * starts, wins and failures follow each other. Each test makes a LevelsWorld, sets saved values in
 * ClassSharePrefs where it needs them, calls activate and lets simulated time pass with Settle
 * before it checks. Progress is saved as a pair, the place in the main list and the offset of the
 * current pass, and the number shown is their sum, at least 1. Results are read from that pair,
 * from the manager and from the world's ordered event list.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Core.Scenes;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Levels;

using Platform = Quendrix.Game.World.Stages.Platform;

public class LevelsManagerTests
{
    /// <summary>
    /// The columns are the number set, the list length, then the expected saved level, offset and
    /// shown number. 75 in a list of 30 becomes 15 with offset 60. An exact multiple stays at the
    /// end of its pass: 60 is 30 with offset 30, not 0 with offset 60. Zero is saved as 0 but shown
    /// as 1.
    /// </summary>
    [Theory]
    [InlineData(75, 30, 15, 60, 75)]
    [InlineData(30, 30, 30, 0, 30)]
    [InlineData(31, 30, 1, 30, 31)]
    [InlineData(60, 30, 30, 30, 60)]
    [InlineData(1, 30, 1, 0, 1)]
    [InlineData(0, 30, 0, 0, 1)]
    public void AnEditorLevelNumberIsSavedAsLevelAndOffset(int aNum, int aCount, int aCurrent, int aOffset, int aShown)
    {
        using var world = new LevelsWorld(aCount, aSetUp: m => m.numLevel = aNum);
        // With this off, the number comes from the manager's numLevel, set above, instead of the
        // saved pair.
        world.Settings.UseLevelsFromShare = false;

        world.Manager.activate();
        world.Settle();

        Assert.Equal(aCurrent, ClassSharePrefs.CurrentLevel);
        Assert.Equal(aOffset, ClassSharePrefs.PreffLevel);
        Assert.Equal(aShown, world.Manager.fakeNumLevel);
        Assert.Equal(Math.Max(1, aCurrent), world.Manager.numLevel);
    }

    [Fact]
    public void TheSavedLevelIsResumedAndTheFirstStartRecordsTheBonusUnlockOnce()
    {
        using var world = new LevelsWorld(4);
        ClassSharePrefs.CurrentLevel = 3;
        ClassSharePrefs.PreffLevel = 8;

        world.Manager.activate();
        world.Settle();

        // Saved level 3 plus offset 8.
        Assert.Equal(11, world.Manager.fakeNumLevel);
        Assert.Equal(10, ClassSharePrefs.PreffNextNumLevelToUnlockBonusLevel);
        Assert.Equal(1, ClassSharePrefs.IsVersionWithBonusWindow);
        // With an offset the scene is drawn at random from the main list, so only its prefix is
        // certain.
        Assert.StartsWith("L", world.Manager.nameScenesLevel);

        // 99 is a marker: a second activate must leave it alone, where recording the unlock again
        // would overwrite it.
        ClassSharePrefs.PreffNextNumLevelToUnlockBonusLevel = 99;
        world.Manager.activate();
        Assert.Equal(99, ClassSharePrefs.PreffNextNumLevelToUnlockBonusLevel);
    }

    [Fact]
    public void ASavedLevelOfZeroIsLevelOneAndOneAboveTheListIsClampedToTheLast()
    {
        using (var world = new LevelsWorld(4))
        {
            ClassSharePrefs.CurrentLevel = 0;
            world.Manager.activate();
            world.Settle();
            Assert.Equal("L1", world.Manager.nameScenesLevel);
            Assert.Equal(1, world.Manager.fakeNumLevel);
        }
        using (var world = new LevelsWorld(4))
        {
            // 7 lies past a list of four, and the level number is brought back to 4.
            ClassSharePrefs.CurrentLevel = 7;
            world.Manager.activate();
            world.Settle();
            Assert.Equal(4, world.Manager.numLevel);
        }
    }

    [Fact]
    public void WinsNumberTheLevelsOnPastTheListAndTheOffsetGrowsOnePassAtATime()
    {
        using var world = new LevelsWorld(3);
        world.Manager.activate();
        world.Settle();

        var rows = new List<(int shown, int current, int offset, string scene)>();
        for (var i = 0; i < 8; i++)
        {
            // Each row is taken before its win, so it shows what the previous wins saved. The
            // first row holds 0 because nothing is saved until a level is won.
            rows.Add((world.Manager.fakeNumLevel, ClassSharePrefs.CurrentLevel, ClassSharePrefs.PreffLevel, world.Manager.nameScenesLevel));
            world.WinAndGoOn();
        }

        Assert.Equal(Enumerable.Range(1, 8), rows.Select(r => r.shown));
        // The saved pair after each win: the next level and the offset of its pass.
        Assert.Equal(new[] { 0, 2, 3, 1, 2, 3, 1, 2 }, rows.Select(r => r.current));
        // Shown is current plus offset: the fourth row is 1 + 3 = 4 and the seventh 1 + 6 = 7. The
        // offset grows by the list length, 3, when a pass ends.
        Assert.Equal(new[] { 0, 0, 0, 3, 3, 3, 6, 6 }, rows.Select(r => r.offset));
        Assert.Equal(new[] { "L1", "L2", "L3" }, rows.Take(3).Select(r => r.scene));
        // The eighth win has been played after the last row, which leaves 3 + 6 = 9.
        Assert.Equal(9, world.Manager.fakeNumLevel);
        Assert.Equal(3, world.Manager.numLevel);
        Assert.Equal(6, ClassSharePrefs.PreffLevel);
    }

    [Fact]
    public void AfterTheLastMainLevelEveryLevelComesOnceBeforeAnyRepeatsAndNeverTwiceInARow()
    {
        using var world = new LevelsWorld(4, aSetUp: _ => { });
        // Read when a level scene is built, so it has to be set before activate loads the first
        // one.
        world.StagesPerLevel = 1;
        world.Manager.activate();
        world.Settle();
        // Four wins use up the main list; what is drawn from here on comes from the random passes.
        for (var i = 0; i < 4; i++) world.WinAndGoOn();

        var drawn = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            drawn.Add(world.Manager.nameScenesLevel);
            world.WinAndGoOn();
        }

        // The order of the draw is random, so the names are sorted before comparing: the first
        // four must be each level once.
        Assert.Equal(new[] { "L1", "L2", "L3", "L4" }, drawn.Take(4).OrderBy(n => n));
        for (var i = 1; i < drawn.Count; i++) Assert.NotEqual(drawn[i - 1], drawn[i]);
        // Later passes hold every level but the one drawn last: no repeat within three draws.
        for (var i = 4; i + 3 <= drawn.Count; i += 3)
            Assert.Equal(3, drawn.Skip(i).Take(3).Distinct().Count());
        // 4 wins through the list and 30 on the random passes, counted from level 1.
        Assert.Equal(34 + 1, world.Manager.fakeNumLevel);
    }

    [Fact]
    public void AOneLevelListKeepsPlayingItsLevelOnTheRandomPass()
    {
        using var world = new LevelsWorld(1);
        world.StagesPerLevel = 1;
        world.Manager.activate();
        world.Settle();
        // The first win leaves the list for the random pass and the second stays on it. Leaving
        // out the level drawn last would empty a list of one, so here it has to repeat.
        world.WinAndGoOn();
        world.WinAndGoOn();

        Assert.Equal(3, world.Manager.fakeNumLevel);
        Assert.Equal("L1", world.Manager.nameScenesLevel);
        Assert.Empty(world.Ui.Host.Errors);
    }

    [Fact]
    public void ADueBonusLevelIsPlayedAgainUntilWonAndLeavesTheNumberingAsItWas()
    {
        using var world = new LevelsWorld(4, 2);
        ClassSharePrefs.CurrentLevel = 2;
        ClassSharePrefs.IsNeedBonusLevel = 1;
        // 7 is outside a list of two bonus levels; activate brings it to 1, the zero-based index
        // of B2, and saves it.
        ClassSharePrefs.IndBonusLevelToPlay = 7;
        world.Manager.activate();
        world.Settle();

        Assert.Equal("B2", world.Manager.nameScenesLevel);
        Assert.Equal(1, ClassSharePrefs.IndBonusLevelToPlay);
        Assert.True(LevelsManager.IsBonusLevelLoaded);

        // A restart is not a win, so the bonus level is still due and comes up again.
        world.Manager.pressReset();
        world.Settle();
        Assert.Equal("B2", world.Manager.nameScenesLevel);

        world.Settle(1f);
        world.WinAndGoOn();
        Assert.Equal(0, ClassSharePrefs.IsNeedBonusLevel);
        // The bonus win clears the request but leaves the saved pair at 2 and 0, so level 2
        // follows, not 3.
        Assert.Equal(2, ClassSharePrefs.CurrentLevel);
        Assert.Equal(0, ClassSharePrefs.PreffLevel);
        Assert.Equal("L2", world.Manager.nameScenesLevel);
        Assert.Equal(2, world.Manager.fakeNumLevel);
        Assert.False(LevelsManager.IsBonusLevelLoaded);
    }

    [Fact]
    public void AGameStartedFromALevelSceneLoadsThatSceneEveryTime()
    {
        // The name is set before the manager wakes. From then on it outranks the saved level,
        // through a win as well as a restart.
        using var world = new LevelsWorld(4, aSetUp: m => m.nameSceneLoadedFirst = "L3");
        world.Manager.activate();
        world.Settle();
        Assert.Equal("L3", world.Manager.nameScenesLevel);

        world.WinAndGoOn();
        Assert.Equal("L3", world.Manager.nameScenesLevel);
        world.Manager.pressReset();
        world.Settle();
        Assert.Equal("L3", world.Manager.nameScenesLevel);
    }

    [Fact]
    public void ALevelIsSwappedBehindTheTransitionAndReportsLoadStartAndWinInOrder()
    {
        using var world = new LevelsWorld(4);
        world.Manager.activate();
        Assert.True(world.Transition.IsActive);
        // One second is enough for the load but not for the delayed start; 0.6 s more brings the
        // start. A longer first wait would miss the state between them.
        world.Settle(1f);

        Assert.Equal(new[] { "LEVEL_LOADED L1" }, world.Events);
        Assert.False(world.Level.IsActivated);
        world.Settle(0.6f);
        Assert.Equal(new[] { "LEVEL_LOADED L1", "EVENT_START" }, world.Events);
        Assert.True(world.Manager.isLevelPlaing);
        Assert.Equal(0, world.Manager.GetCurrentIndLocation());

        // Kept because world.Level follows the manager to the new level after the swap.
        var first = world.Level;
        world.Stage(0).DispatchEvent(Platform.EVENT_WIN, null);
        Assert.Equal(1, world.Manager.GetCurrentIndLocation());
        world.Stage(1).DispatchEvent(Platform.EVENT_WIN, null);
        // Winning two of three stages saves nothing yet; progress is written with the last one.
        Assert.Equal(0, ClassSharePrefs.CurrentLevel);
        world.Stage(2).DispatchEvent(Platform.EVENT_WIN, null);
        // The repeated win must neither report completion again nor move the saved level past 2.
        world.Stage(2).DispatchEvent(Platform.EVENT_WIN, null);

        Assert.Equal(new[] { "LEVEL_LOADED L1", "EVENT_START", "LEVEL_COMPLETED" }, world.Events);
        Assert.Equal(2, ClassSharePrefs.CurrentLevel);
        Assert.False(world.Manager.isLevelPlaing);

        // The win has saved the next level, but the swap waits for this call.
        world.Manager.NextLevel();
        Assert.True(world.Transition.IsActive);
        world.Settle();
        Assert.False(first.IsAlive());
        // The old level has to be gone, not merely hidden, so one Level is left in the world.
        Assert.Single(Objects.FindObjectsOfType<Level>());
        Assert.Equal("LEVEL_LOADED L2", world.Events[3]);
        Assert.False(world.Transition.IsActive);
    }

    [Fact]
    public void AFailedStageFailsTheLevelOnceAndLaterDeathsAndWinsAreIgnored()
    {
        using var world = new LevelsWorld(4);
        world.Manager.activate();
        world.Settle();
        // Drops the load and start reports, so that only what follows the failure is compared.
        world.Events.Clear();

        world.Stage(0).DispatchEvent(Platform.EVENT_FAILED, null);
        // Three more ways to end the level, a hostage's death, the player's death and a win, all
        // come after it has failed and must add no event.
        world.Manager.HostageDied(0);
        EventDispatcher.DispatchGlobalEvent(Quendrix.Game.Combat.Player.Player.PLAYER_DIED, null);
        world.Manager.pressWinLevel();

        Assert.Equal(new[] { "LEVEL_FAILED" }, world.Events);
        Assert.False(world.Manager.isLevelPlaing);
        Assert.Equal(0, ClassSharePrefs.CurrentLevel);
    }

    [Fact]
    public void AHostageDeathFailsTheLevelAndAWinAfterItIsIgnored()
    {
        using var world = new LevelsWorld(4);
        world.Manager.activate();
        world.Settle();
        world.Events.Clear();

        world.Manager.HostageDied(2);
        world.WinAllStages();
        // WinAllStages raises stage wins only while the level is being played; this call asks for
        // the win without that condition.
        world.Manager.pressWinLevel();

        Assert.Equal(new[] { "LEVEL_FAILED" }, world.Events);
    }

    [Fact]
    public void ARestartReloadsOnceAndSilencesTheOldLevelUntilTheNextLoad()
    {
        using var world = new LevelsWorld(4);
        world.Manager.activate();
        world.Settle();
        // The old level is held here so that it can still raise events while its replacement
        // loads.
        var old = world.Level;
        world.Events.Clear();

        world.Manager.pressReset();
        // The second press falls into the reload already under way and must not start another.
        world.Manager.pressReset();
        // Between restart and load, neither a failed stage of the old level nor a hostage's death
        // may count; the list below holds no LEVEL_FAILED.
        old.platformsManager!.curPlatform!.DispatchEvent(Platform.EVENT_FAILED, null);
        world.Manager.HostageDied(0);
        world.Settle();

        Assert.Equal(new[] { "LEVEL_LOADED L1", "EVENT_START" }, world.Events);
        Assert.False(LevelsManager.HasResetLevel);
        Assert.False(old.IsAlive());
        Assert.Single(Objects.FindObjectsOfType<Level>());
    }

    [Fact]
    public void ALoadDropsTheDelayedStartOfThePreviousLoad()
    {
        using var world = new LevelsWorld(4);
        world.Manager.activate();
        // Stops where the level is loaded and its start is still pending.
        world.Settle(1f);
        var early = world.Level;
        Assert.False(early.IsActivated);

        world.Manager.pressReset();
        world.Settle(0.3f);
        // Either the old level is destroyed or it is alive and not started; both mean the pending
        // start did not reach it.
        Assert.False(early.IsAlive() && early.IsActivated);
        world.Settle();
        Assert.True(world.Level.IsActivated);
        // Two loads, but a single start in the whole record.
        Assert.Single(world.Events, e => e == "EVENT_START");
    }

    [Fact]
    public void AStageRestartReloadsTheSameSceneAndStartsAtThatStage()
    {
        using var world = new LevelsWorld(2);
        // Level 1 with offset 2 in a list of two is level 3, on the random pass, where an ordinary
        // load would draw a new scene.
        ClassSharePrefs.CurrentLevel = 1;
        ClassSharePrefs.PreffLevel = 2;
        world.Manager.activate();
        world.Settle();
        var scene = world.Manager.nameScenesLevel;
        world.Stage(0).DispatchEvent(Platform.EVENT_WIN, null);
        var stage = world.Manager.GetCurrentIndLocation();
        Assert.Equal(1, stage);

        // Each round begins from the state the previous restart left, so scene and stage must hold
        // through repeated restarts.
        for (var i = 0; i < 4; i++)
        {
            world.Manager.LoadLocationOnCurrentLevel(stage);
            world.Settle();
            Assert.Equal(scene, world.Manager.nameScenesLevel);
            Assert.Equal(1, world.Manager.GetCurrentIndLocation());
            Assert.True(world.Stage(1).SceneObject.ActiveSelf);
        }

        // A plain restart on the random pass draws another level.
        world.Manager.pressReset();
        world.Settle();
        // With two levels and no repeat in a row, the draw can only give the other one.
        Assert.NotEqual(scene, world.Manager.nameScenesLevel);
    }

    [Fact]
    public void TheSkipKeyWorksOncePerLoadAndNotAfterAWin()
    {
        using var world = new LevelsWorld(3);
        world.Manager.activate();
        world.Settle();

        world.Ui.Host.Pointer.PressKey(Key.N);
        world.Ui.Host.Step();
        // The key and the direct call fall into the same load, so the number goes from 1 to 2 and
        // not to 3.
        world.Manager.pressDebugNextLevel();
        world.Ui.Host.Pointer.ReleaseKey(Key.N);
        world.Settle();
        Assert.Equal(2, world.Manager.fakeNumLevel);
        Assert.Equal("L2", world.Manager.nameScenesLevel);

        world.WinAndGoOn();
        Assert.Equal(3, world.Manager.fakeNumLevel);
        world.WinAllStages();
        // Winning level 3 of 3 saves level 1 with offset 3; a skip accepted after it would move
        // the saved level to 2.
        Assert.Equal(3, ClassSharePrefs.PreffLevel);
        world.Manager.pressDebugNextLevel();
        Assert.Equal(3, ClassSharePrefs.PreffLevel);
        Assert.Equal(1, ClassSharePrefs.CurrentLevel);
    }

    [Fact]
    public void TheSkipKeyDuringARestartsReloadDoesNothing_TheReloadedLevelStartsOnce()
    {
        using var world = new LevelsWorld(3);
        world.Manager.activate();
        world.Settle();
        world.Events.Clear();

        world.Manager.pressReset();
        // One skip directly after the restart and another 0.3 s into the reload: neither may
        // change the level or cause a second start.
        world.Manager.pressDebugNextLevel();
        world.Settle(0.3f);
        world.Manager.pressDebugNextLevel();
        world.Settle();

        Assert.Equal(1, world.Manager.fakeNumLevel);
        Assert.Equal("L1", world.Manager.nameScenesLevel);
        Assert.Equal(new[] { "LEVEL_LOADED L1", "EVENT_START" }, world.Events);
        Assert.Single(Objects.FindObjectsOfType<Level>());
        Assert.True(world.Level.IsActivated);

        // Once the reloaded level runs, the skip works again.
        world.Manager.pressDebugNextLevel();
        world.Settle();
        Assert.Equal("L2", world.Manager.nameScenesLevel);
    }
}
