using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Combat.Slicer;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Flow;

using Platform = Quendrix.Game.World.Stages.Platform;

/// <summary>The real main scene with its level loop: the first level loads, and cuts kill its targets.</summary>
public sealed class LevelLoopFlowTests
{
    // The bots draw their lines at random: a fixed seed makes every run play the same game.

    public LevelLoopFlowTests()
    {
        var seeded = new Random(20261226);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
    }

    /// <summary>Starts the main scene from the game's content with the laser, and steps until the loop has started Level_01.</summary>
    private static Level StartFirstLevel(HeadlessHost aHost, bool aAutotest)
    {
        WeaponFixture.FreshStart();
        Prefs.SetInt("PREF_GUN", (int)WeaponId.Laser);
        GunsController.IndGun = GunsController.GetDefaultGunInd();
        AutotestMode.Requested = aAutotest;
        GameContent.SetRoot(null);
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        aHost.StepFrames(3);
        Assert.NotNull(LevelsManager.GetI);
        Assert.Same(LevelsManager.GetI, Objects.FindObjectOfType<GameManager>()!.levelsManager);

        // The loop starts 5 s after start-up; the level scene then loads behind the transition.
        for (var i = 0; i < 600 && LevelsManager.GetI!.curLevel is not { IsActivated: true }; i++) aHost.StepSeconds(0.05f);
        var level = LevelsManager.GetI!.curLevel;
        Assert.NotNull(level);
        Assert.True(level!.IsActivated, "the loaded level was never started");
        Assert.Equal("Level_01", LevelsManager.GetI.nameScenesLevel);
        return level;
    }

    private static void StepUntil(HeadlessHost aHost, Func<bool> aDone, float aSeconds)
    {
        for (var t = 0f; t < aSeconds && !aDone(); t += 0.05f) aHost.StepSeconds(0.05f);
    }

    [Fact]
    public void TheSliceBotCutsTheTargetsOfTheFirstLevelAndWinsItsFirstStage()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = StartFirstLevel(host, true);
        var input = InputManager.Current!;
        Assert.True(input.IsAutotestMode);

        var stages = level.platformsManager!;
        var first = stages.curPlatform!;
        Assert.Same(stages.Transform.GetChild(0).GetComponent<Platform>(), first);
        var targets = first.getAims();
        Assert.InRange(targets.Count, 2, 4);
        Assert.All(targets, t => Assert.IsType<AimDieOnSlice>(t));

        var deaths = new List<SceneObject?>();
        var stageWon = false;
        var levelWon = false;
        var completed = false;
        void OnDeath(SceneObject? o) => deaths.Add(o);
        void OnCompleted(SceneObject? o) => completed = true;
        EventDispatcher.AddGlobalListener(ObjectAim.EVENT_AIM_DIE, OnDeath);
        EventDispatcher.AddGlobalListener(LevelsManager.LEVEL_COMPLETED, OnCompleted);
        first.AddListener(Platform.EVENT_WIN, _ => stageWon = true);
        level.AddListener(Level.EVENT_WIN, _ => levelWon = true);
        try
        {
            StepUntil(host, () => stageWon, 20f);
        }
        finally
        {
            EventDispatcher.RemoveGlobalListener(ObjectAim.EVENT_AIM_DIE, OnDeath);
            EventDispatcher.RemoveGlobalListener(LevelsManager.LEVEL_COMPLETED, OnCompleted);
        }

        Assert.True(stageWon, $"stage 0 was not won; {deaths.Count} of {targets.Count} targets died");
        // Every target of the stage died exactly once, and none of their pieces counted as a target.
        // (The bot keeps slicing while the player walks on, so a target of the next stage may
        // already have died too: that one is not the first stage's business.)
        Assert.All(targets, t => Assert.Equal(1, deaths.Count(d => d == t.SceneObject)));
        Assert.All(targets, t => Assert.True(t.isDied));
        Assert.DoesNotContain(Objects.FindObjectsOfType<AimDieOnSlice>(), a => a.isDied);
        Assert.True(levelWon == completed, "the level's win and the loop's completion disagree");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ADragByHandAcrossATargetOfTheLoadedLevelKillsIt()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = StartFirstLevel(host, false);
        var first = level.platformsManager!.curPlatform!;
        // The rig walks to the stand point and turns to a target first.
        StepUntil(host, () => first.isPlayerComesToThisPlatform, 10f);
        host.StepSeconds(1.5f);
        Assert.True(first.isPlayerComesToThisPlatform);

        var camera = Camera.Main!;
        var target = first.getAims().OrderBy(a => Vector3.Distance(camera.Transform.Position, a.Transform.Position)).First();
        var centre = camera.WorldToScreenPoint(target.Transform.Position);
        Assert.True(centre.Z > 0f, "the target is behind the camera");
        var from = new Vector2(centre.X, centre.Y + 120f);
        var to = new Vector2(centre.X + 10f, centre.Y - 120f);
        SliceRig.Drag(host, from, to, aAfterFrames: 3);

        Assert.True(target.isDied, "the drag did not kill the target");
        Assert.False(target.IsAlive, "the cut target is still there");
        Assert.DoesNotContain(target, first.arrAims);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AfterTheBotWinsTheFirstLevelTheDebriefingLeadsToTheSecond()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        StartFirstLevel(host, true);
        var screen = Quendrix.Game.Framework.Engine.WomEngine.Current!.Get<Menu>()!
            .GetController<Quendrix.Game.Screens.Debriefing.LevelCompletedController>()!;
        StepUntil(host, () => screen.View!.SceneObject.ActiveSelf, 120f);
        Assert.True(screen.IsVisible, "the debriefing never opened");
        Assert.Equal(600, screen.TotalReward);
        StepUntil(host, () => LevelsManager.GetI!.nameScenesLevel == "Level_02", 30f);
        Assert.Equal("Level_02", LevelsManager.GetI!.nameScenesLevel);
        // The reward reached the main scene's wallet and was saved.
        Assert.Equal(600, ClassSharePrefs.Coins);
        Assert.Equal(600, Quendrix.Game.World.Stages.CoinsSystem.GetI!.totalCoins);
        Assert.False(screen.IsVisible);
    }
}
