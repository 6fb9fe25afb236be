using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Flow;

/// <summary>
/// A new player's road: a fresh save holds the weapon the data gives it (the flame thrower) and the
/// bot keeps it, so every level on the way must be winnable with flames alone.
/// </summary>
public sealed class FreshSaveRoadFlowTests
{
    /// <summary>The first level a fresh save cannot yet win with flames (its robot boss outlasts the flames).</summary>
    private const int FirstUnwon = 7;

    [Fact]
    public void AFreshSaveWinsLevelAfterLevelWithTheFlameThrowerUpToTheRobotBoss()
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(true, aBeforeStart: () => Prefs.DeleteKey("PREF_GUN"));
        run.WaitForLevel("Level_01");
        Assert.Equal((int)WeaponId.Fire, GunsController.IndGun);
        for (var n = 2; n <= FirstUnwon; n++)
        {
            var name = $"Level_{n:00}";
            // A level lost starts again: the road may stumble, but it must go on within a few tries.
            Assert.True(run.StepUntil(() => LevelsManager.GetI?.nameScenesLevel == name && LevelsManager.GetI.curLevel is { IsActivated: true }, 600f),
                $"the road stopped before {name}, at {LevelsManager.GetI?.nameScenesLevel} stage {LevelsManager.GetI?.curLevel?.platformsManager?.curPlatform?.Name}");
            Assert.Equal((int)WeaponId.Fire, GunsController.IndGun);
        }
        Assert.Empty(log.Errors);
    }
}
