/*
 * Plays the real main scene up to Level_01, brings about a loss there (a dispatched death event, a
 * direct call to show the screen, or a hostage's death) and follows the defeat screens until play
 * goes on by restart, skip or resurrect. Each test owns its run and waits for the level before it
 * looks up a screen or acts on the player. Game time moves only when the run is stepped, so the
 * lengths of the waits are part of what is checked. The log capture is opened before the run, so
 * errors from start-up count as failures too.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Screens.Defeat;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.World.Hostages;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Player = Quendrix.Game.Combat.Player.Player;

namespace Quendrix.Game.Tests.Flow;

/// <summary>The real main scene: a death opens the defeat screen, and its ways lead back into play.</summary>
public sealed class DefeatFlowTests
{
    /// <summary>
    /// Only sends the event that the player died, with his scene object as sender; it does not harm
    /// him first. A level must be loaded by then, because the player instance is used without a
    /// null check.
    /// </summary>
    private static void Die() => EventDispatcher.DispatchGlobalEvent(Player.PLAYER_DIED, Player.GetI!.SceneObject);

    [Fact]
    public void TheBotsDeathOpensTheDefeatScreenWhoseRestartReloadsTheSameLevel()
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(true);
        run.WaitForLevel("Level_01");
        var screen = MainSceneRun.Screen<DefeatController>();
        // Counts the loads after this point: the listener is added once Level_01 is already
        // running, so the first load is not included and any value above 0 means a reload.
        var loadsBefore = 0;
        void Loaded(Quendrix.Platform.Scene.SceneObject? o) => loadsBefore++;
        EventDispatcher.AddGlobalListener(LevelsManager.LEVEL_LOADED, Loaded);
        try
        {
            Die();
            // Together with the next wait this sets a window: the screen must still be closed 1.5
            // s after the death and must be open within about one more second.
            run.Host.StepSeconds(1.5f);
            Assert.False(screen.View!.SceneObject.ActiveSelf, "the screen opened before the fall was seen");
            Assert.True(run.StepUntil(() => screen.IsVisible, 1f), "the defeat screen never opened");
            Assert.Equal(1, screen.NumLevel);
            // Level 1 is no bonus level: skip is offered at once, restart comes later.
            run.Host.StepSeconds(0.5f);
            Assert.True(screen.View.btnSkipRef!.SceneObject.ActiveSelf);
            Assert.False(screen.View.btnRestartRef!.SceneObject.ActiveSelf);
            // Restart is still hidden 0.5 s after the opening and must be there at about 2.7 s
            // (0.5 + 2.2).
            run.Host.StepSeconds(2.2f);
            Assert.True(screen.View.btnRestartRef.SceneObject.ActiveSelf);

            // The bot restarts by itself and the level is played again from its start.
            Assert.True(run.StepUntil(() => loadsBefore > 0, 5f), "the restart never reloaded the level");
            Assert.False(screen.IsVisible);
            run.WaitForLevel("Level_01");
            Assert.Equal(1, LevelsManager.GetI!.fakeNumLevel);
            Assert.Empty(log.Errors);
        }
        finally
        {
            // The listener sits on the global dispatcher, so it is removed even when an assertion
            // throws; otherwise it would go on counting loads in later tests.
            EventDispatcher.RemoveGlobalListener(LevelsManager.LEVEL_LOADED, Loaded);
        }
    }

    [Fact]
    public void SkippingForAPaidAdSavesAndLoadsTheNextLevelOnce()
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(true);
        run.WaitForLevel("Level_01");
        var screen = MainSceneRun.Screen<DefeatController>();
        Die();
        Assert.True(run.StepUntil(() => screen.IsVisible, 3f), "the defeat screen never opened");
        // The click below relies on a loaded ad, so readiness is awaited first and a missing ad
        // fails here with its own message.
        Assert.True(run.StepUntil(() => Quendrix.Game.Services.Ads.AdWrapper.Rewarded.IsReady, 3f), "no rewarded ad loaded");
        run.Host.StepSeconds(0.3f);
        screen.View!.btnSkipRef!.OnClick();
        // Checked with no step after the click: choosing skip must not bring the restart button
        // up.
        Assert.False(screen.View.btnRestartRef!.SceneObject.ActiveSelf);
        // The autotest restart falls while the ad plays: the skip still wins, and only once.
        run.WaitForLevel("Level_02", 20f);
        Assert.Equal(2, LevelsManager.GetI!.fakeNumLevel);
        Assert.Equal(2, ClassSharePrefs.CurrentLevel);
        // Leaves time for a late restart or a second skip to take effect; either would show as a
        // level number other than 2 or as a screen opened again.
        run.Host.StepSeconds(5f);
        Assert.Equal(2, LevelsManager.GetI!.fakeNumLevel);
        Assert.False(screen.IsVisible);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ADeathOnABonusLevelOffersOnlyTheRestartAtOnce()
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(true);
        run.WaitForLevel("Level_01");
        var screen = MainSceneRun.Screen<DefeatController>();
        // Level_01 is not a bonus level, so no death is sent here: the screen is shown directly
        // for level 1 with the bonus flag set.
        screen.Show(1, true);
        run.Host.StepSeconds(0.4f);
        Assert.True(screen.View!.btnRestartRef!.SceneObject.ActiveSelf);
        Assert.False(screen.View.btnSkipRef!.SceneObject.ActiveSelf);
        // Now 2.9 s after the opening, later than the second button comes on a normal level. Skip
        // must still be hidden, and the screen has closed without a click from the test.
        run.Host.StepSeconds(2.5f);
        Assert.False(screen.View.btnSkipRef.SceneObject.ActiveSelf);
        Assert.False(screen.IsVisible);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AHostagesDeathOpensTheHostageScreenWhoseResurrectForAPaidAdRestartsAtTheSameStage()
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(true);
        var level = run.WaitForLevel("Level_01");
        var screen = MainSceneRun.Screen<HostageDefeatController>();
        var defeat = MainSceneRun.Screen<DefeatController>();
        // Taken before the hostage dies, since the level is reloaded later and the stage reached
        // then is compared with this one.
        var stage = LevelsManager.GetI!.GetCurrentIndLocation();
        LevelsManager.GetI.HostageDied(0);
        Assert.True(run.StepUntil(() => screen.IsVisible, 3f), "the hostage screen never opened");
        // The index 0 passed to HostageDied must arrive at the screen, and further down at the
        // figure it shows.
        Assert.Equal(0, screen.HostagesInd);
        Assert.Equal(1, screen.NumLevel);
        Assert.True(screen.View!.backgroundRef!.SceneObject.ActiveSelf);
        run.Host.StepSeconds(0.5f);
        Assert.True(screen.View.btnRecurrentRef!.SceneObject.ActiveSelf);
        Assert.False(screen.View.btnRestartRef!.SceneObject.ActiveSelf);
        // The lost girl cries in the view, filmed by its own camera only and out of the level's physics.
        var girl = screen.View.HostagesContainer!.GetComponentInChildren<BaseHostage>(true)!;
        Assert.True(girl.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, girl.HostagesId);
        Assert.True(girl.GetComponent<Animator>()!.GetCurrentStateInfo().Name == "Crying", "the figure does not cry");
        Assert.False(girl.TextHelp!.ActiveSelf);
        Assert.Equal(Layers.UI, girl.GetComponentInChildren<TargetShape>()!.SceneObject.Layer);
        // With its collider disabled the figure cannot be hit by rays or pushed by bodies of the
        // level.
        Assert.False(girl.GetComponent<Collider>()!.Enabled);
        Assert.True(run.StepUntil(() => Quendrix.Game.Services.Ads.AdWrapper.Rewarded.IsReady, 3f));
        screen.View.btnRecurrentRef.OnClick();
        // The autotest restart falls while the ad plays and is ignored; the paid ad reloads the level
        // and starts it at the stage the player was on.
        Assert.True(run.StepUntil(() => !screen.IsVisible, 5f), "the resurrect never led on");
        run.WaitForLevel("Level_01");
        Assert.Equal(stage, LevelsManager.GetI.GetCurrentIndLocation());
        // A hostage's death has its own screen, so the player's defeat screen must not be open as
        // well.
        Assert.False(defeat.IsVisible);
        Assert.False(screen.View.backgroundRef.SceneObject.ActiveSelf);
        // This is the figure found while the screen was open, so the check shows that closing
        // switches off the figure itself along with the background.
        Assert.False(girl.SceneObject.ActiveSelf);
        Assert.Empty(log.Errors);
    }
}
