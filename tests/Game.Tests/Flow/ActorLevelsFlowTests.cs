/*
 * Plays whole levels of the main scene without a window and checks how they end. Both tests lean
 * on LevelWorldFlowTests: StartAt brings up the level and PlayOut steps the host until a win, a
 * defeat or the time limit. One test lets the bot fight, the other switches it off at the boss,
 * and both then look through the captured log.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Flow;

/// <summary>
/// The real main scene with the autotest bots on the levels of robots, drones, rockets and bosses:
/// each level is played from its start (fixed seed) to its win.
/// </summary>
public sealed class ActorLevelsFlowTests
{
    public ActorLevelsFlowTests()
    {
        // The constructor runs before each case, so each one starts from the same random sequence.
        // The source is static and stays set after the test.
        var seeded = new Random(20261227);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
    }

    private static string Describe(Level aLevel)
    {
        // Runs after a win too, since the assertion's message is built before the check; a level
        // without a current stage must therefore give an empty list.
        var stages = aLevel.platformsManager!;
        var stage = stages.curPlatform;
        var aims = stage == null ? "" : string.Join(", ", stage.getAims().Select(a => a.Name));
        return $"stage {stages.IndPlatform}, targets left: [{aims}]";
    }

    [Theory]
    [InlineData("Level_04", WeaponId.Laser)]
    [InlineData("Level_05", WeaponId.Laser)]
    [InlineData("Arena_RocketRobot", WeaponId.Laser)]
    [InlineData("Arena_RocketRobot", WeaponId.BFG9000)]
    [InlineData("Arena_BossDron", WeaponId.Laser)]
    [InlineData("Level_06", WeaponId.Laser)]
    [InlineData("Level_07", WeaponId.Laser)]
    public void TheBotWinsTheLevel(string aScene, WeaponId aWeapon)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = LevelWorldFlowTests.StartAt(host, aScene, aWeapon);
        // The result is null when 150 seconds pass undecided, which the message tells apart from a
        // defeat.
        var won = LevelWorldFlowTests.PlayOut(host, level, 150f, out _);
        Assert.True(won == true, $"{aScene} was {(won == false ? "lost" : "not decided")}: {Describe(level)}");
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void LeftAloneAtTheBossTheRobotBossLandsItsHookAndTheLevelIsLost()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var first = LevelWorldFlowTests.StartAt(host, "Level_07");
        var loop = LevelsManager.GetI!;
        loop.LoadLocationOnCurrentLevel(2);
        // Waits for a level object other than the first that is also activated; otherwise the old
        // level could be taken for the new one. The wait gives up after 20 seconds.
        for (var t = 0f; t < 20f && (loop.curLevel == first || loop.curLevel is not { IsActivated: true }); t += 0.05f) host.StepSeconds(0.05f);
        var level = loop.curLevel!;
        Assert.Equal(2, level.platformsManager!.IndPlatform);
        // Nobody fights: the bots stop.
        InputManager.CurrentController?.SetActive(false);
        var failed = 0;
        loop.AddListener(LevelsManager.LEVEL_FAILED, _ => failed++);
        var won = LevelWorldFlowTests.PlayOut(host, level, 60f, out _);
        // An undecided null fails here as well as a win.
        Assert.False(won, "the level did not end in a defeat");
        Assert.Equal(1, failed);
        // The boss's laser reaches the player, who falls a moment later.
        host.StepSeconds(2f);
        Assert.True(Quendrix.Game.Combat.Player.Player.GetI!.isDied);
        // Checked again after the player's death, which must not report the same defeat twice.
        Assert.Equal(1, failed);
        Assert.Empty(log.Errors);
    }
}
