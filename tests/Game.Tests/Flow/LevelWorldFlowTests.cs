/*
 * Runs the main scene in a headless host and checks what happens on the way through the spider
 * nest, the hostage stage, the farmyard and the treasure run. A test starts its level through
 * StartAt, adds its listeners and only then steps time on, through PlayOut or in a loop of its own
 * with 0.05 s steps. That order matters, because an event raised before its listener is added goes
 * uncounted. Both helpers hand over to LevelRun, and the constructor seeds the game's random
 * source. An error in the captured log fails a test even when the level ended as expected.
 */
using Quendrix.Game.World.Obstacles;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;
using Xunit.Abstractions;

namespace Quendrix.Game.Tests.Flow;

using Platform = Quendrix.Game.World.Stages.Platform;

/// <summary>The real main scene plays the levels of the world's actors with the autotest bot and a fixed seed.</summary>
public sealed class LevelWorldFlowTests
{
    private readonly ITestOutputHelper _out;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case, and each weapon of a theory,
    /// starts at the beginning of the same random sequence instead of where the case before it
    /// stopped.
    /// </summary>
    public LevelWorldFlowTests(ITestOutputHelper aOut)
    {
        _out = aOut;
        var seeded = new Random(20261227);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
    }

    /// <summary>Starts the main scene with the saved level number at the level named <paramref name="aScene"/>.</summary>
    internal static Level StartAt(HeadlessHost aHost, string aScene, WeaponId aWeapon = WeaponId.Laser, Action? aSetUp = null) =>
        Quendrix.Soak.LevelRun.StartAt(aHost, aScene, aWeapon, aSetUp);

    /// <summary>Plays until the level is won or lost; true for a win.</summary>
    internal static bool? PlayOut(HeadlessHost aHost, Level aLevel, float aSeconds, out float aTook) =>
        Quendrix.Soak.LevelRun.PlayOut(aHost, aLevel, aSeconds, out aTook);

    /// <summary>
    /// The same level is played once per weapon, with up to 240 s of game time. The win alone is
    /// not enough: the boss on the last stage must also have raised its death event, which shows
    /// that the stages were played through to the end.
    /// </summary>
    [Theory]
    [InlineData(WeaponId.Laser)]
    [InlineData(WeaponId.Pierce)]
    public void TheBotWinsTheSpiderNestStageByStageUpToTheBroodMother(WeaponId aWeapon)
    {
        // The log is declared before the host, so it listens while the host is built and, as using
        // variables are disposed in reverse order, outlives it.
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = StartAt(host, "Level_08", aWeapon);
        var stages = level.platformsManager!;
        // The last child under the platforms manager is taken as the final stage. The boss is
        // looked for only below it, so moving her to another stage in the content breaks this
        // set-up before any play begins.
        var last = stages.Transform.GetChild(stages.Transform.ChildCount - 1).GetComponent<Platform>()!;
        var boss = last.GetComponentInChildren<Quendrix.Game.World.Spiders.SpiderBoss>()!;
        var bossDied = false;
        boss.AddListener(ObjectAim.EVENT_AIM_DIE, _ => bossDied = true);

        var deaths = new List<string>();
        void OnDeath(SceneObject? o) => deaths.Add($"{o?.Name}@{Quendrix.Platform.Timing.Time.GameTime:0.0}");
        EventDispatcher.AddGlobalListener(ObjectAim.EVENT_AIM_DIE, OnDeath);
        var won = PlayOut(host, level, 240f, out var took);
        EventDispatcher.RemoveGlobalListener(ObjectAim.EVENT_AIM_DIE, OnDeath);
        _out.WriteLine("deaths: " + string.Join(", ", deaths) + $"; weapon {GunsController.IndGun}, bot {InputManager.CurrentController?.GetType().Name}");
        // The result has three values: true for a win, false for a loss and null when time ran out
        // first. The comparisons with true and false keep null apart as "undecided".
        _out.WriteLine($"Level_08 ended after {took:0.0} s: {(won == true ? "won" : won == false ? "lost" : "undecided")}, stage {stages.curPlatform?.Name}");
        Assert.True(won == true, $"Level_08 was not won (stage {stages.curPlatform?.Name})");
        Assert.True(bossDied, "the level was won without the boss's death");
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// With flames the nest's spiders burn one after another; each that burns out falls apart into the pieces worked
    /// out while it burned, so its crumble's frame does not cut its hull.
    /// </summary>
    [Fact]
    public void TheNestsBurntSpidersCrumbleIntoThePiecesWorkedOutWhileTheyBurned()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = StartAt(host, "Level_08", WeaponId.Fire);
        // Holds the receivers seen burning or smoldering that have not yet been seen as ash. An
        // object enters it on one step and leaves it on a later one, which is how the test
        // recognises a crumble without an event for it.
        var burning = new HashSet<Quendrix.Game.Combat.Receivers.FireShellReceivable>();
        var crumbled = 0;
        var unprepared = new List<string>();
        bool? won = null;
        // The first result stays: ??= writes only while the value is null, so a fail event raised
        // after a win cannot turn it into a loss. The same value ends the loop.
        level.AddListener(Level.EVENT_WIN, _ => won ??= true);
        level.AddListener(Level.EVENT_FAIL, _ => won ??= false);
        for (var t = 0f; t < 240f && won == null; t += 0.05f)
        {
            host.StepSeconds(0.05f);
            // Only receivers that also carry a ShatterTool are followed. The "or" joins the two
            // modes inside the pattern, so the ShatterTool check applies to Smoldering as much as
            // to Burning. Adding the same receiver again on later steps changes nothing, as this
            // is a set.
            foreach (var receiver in Objects.FindObjectsOfType<Quendrix.Game.Combat.Receivers.FireShellReceivable>())
                if (receiver.GetComponent<Quendrix.Game.Combat.Slicing.ShatterTool>() != null &&
                    receiver.currentMode is Quendrix.Game.Combat.Receivers.FireShellReceivable.FireMode.Burning or
                        Quendrix.Game.Combat.Receivers.FireShellReceivable.FireMode.Smoldering)
                    burning.Add(receiver);
            // ToList makes a copy first, because the body removes entries from the set and a set
            // must not be changed while a query over it is still being read.
            foreach (var receiver in burning.Where(r => r.currentMode == Quendrix.Game.Combat.Receivers.FireShellReceivable.FireMode.Ash).ToList())
            {
                burning.Remove(receiver);
                crumbled++;
                // The pattern fails for a null PreparedAsh as well as for one that was not used,
                // so both cases land in the list by name.
                if (receiver.PreparedAsh is not { IsUsed: true }) unprepared.Add(receiver.Name);
            }
        }
        _out.WriteLine($"Level_08 with flames: {(won == true ? "won" : "not won")}, {crumbled} crumbled, unprepared: {string.Join(", ", unprepared)}");
        Assert.True(won == true, "Level_08 was not won with flames");
        // Without a minimum, the check for an empty list below would also pass in a run where
        // nothing burned out at all.
        Assert.True(crumbled >= 3, $"only {crumbled} burnt objects crumbled");
        Assert.Empty(unprepared);
        // The crumbs fell on the ash layer, which the game keeps from touching itself.
        Assert.True(Quendrix.Platform.Physics.Physics.GetIgnoreLayerCollision(Quendrix.Game.Combat.Receivers.AshLayer.Layer,
            Quendrix.Game.Combat.Receivers.AshLayer.Layer));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Two phases share the level: up to 120 s until the chest starts to open, then up to 180 s for
    /// the rest. The split lets the test look at the restart button at a known moment in between.
    /// </summary>
    [Fact]
    public void TheBotSavesTheHostageFromBothWavesAndTheChestGivesASkinOfTheLaser()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = StartAt(host, "Level_09");
        var girl = Objects.FindObjectOfType<Quendrix.Game.World.Hostages.GirlHostage>()!;
        var controller = Objects.FindObjectOfType<Quendrix.Game.World.Hostages.HostageController>()!;
        var chest = Objects.FindObjectOfType<Quendrix.Game.World.Bonus.ChestOnLevel>()!;
        var chestOpened = 0;
        var restartShownAtOpening = true;
        var restart = Quendrix.Game.Framework.Engine.WomEngine.Current!.Get<Menu>()!.GetController<Quendrix.Game.Screens.Hud.InGameController>()!.View!.btnRestartRef!;
        void Opened(SceneObject? _) => chestOpened++;
        EventDispatcher.AddGlobalListener(Quendrix.Game.World.Bonus.ChestOnLevel.CHEST_START_OPEN, Opened);
        // Read before any play, so that the count after the chest can be compared with it: with 1
        // skin unlocked here, exactly 2 are expected at the end.
        var skinsBefore = WeaponDB.LoadWeapon(WeaponId.Laser).CountOfUnlockedSkins;
        try
        {
            for (var t = 0f; t < 120f && chestOpened == 0; t += 0.05f) host.StepSeconds(0.05f);
            // The restart button goes while the chest opens: half a second later it is off.
            host.StepSeconds(0.5f);
            restartShownAtOpening = restart.SceneObject.ActiveSelf;
            var won = PlayOut(host, level, 180f, out var took);
            _out.WriteLine($"Level_09 ended after {took:0.0} s: {won}, stage {level.platformsManager!.curPlatform?.Name}");
            Assert.True(won == true, "Level_09 was not won; left: " + string.Join("; ", level.platformsManager!.curPlatform!.arrAims.Select(a => $"{a.Name} at {a.Transform.Position} focus-off {a.ignorFocus} died {a.isDied}")));
        }
        finally
        {
            // In a finally block, because the win is asserted inside the try: a lost level would
            // otherwise leave this global listener registered for the tests that follow.
            EventDispatcher.RemoveGlobalListener(Quendrix.Game.World.Bonus.ChestOnLevel.CHEST_START_OPEN, Opened);
        }
        Assert.False(girl.IsDead);
        // IsDead and isDied are different flags. A saved girl has IsDead false, yet isDied true,
        // since isDied here marks a target that counts as done for its stage.
        Assert.True(controller.isDied && girl.isDied, "the hostage stage did not count as done");
        Assert.Equal(1, chestOpened);
        Assert.False(restartShownAtOpening, "the restart button stayed while the chest opened");
        Assert.True(chest.isDied);
        // The chest's skin is the player's from the moment it was made: saved and in hand.
        var laser = WeaponDB.LoadWeapon(WeaponId.Laser);
        Assert.Equal(skinsBefore + 1, laser.CountOfUnlockedSkins);
        Assert.Equal(chest.NewSkinIndex, laser.currentSkinIndex);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The opposite outcome on the same level as the rescue: with no defence, the girl's death has
    /// to fail the level and, a little later, leave the player dead too.
    /// </summary>
    [Fact]
    public void AHostageReachedByAnEnemyLosesTheLevel()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = StartAt(host, "Level_09");
        // Nobody defends her: the bot is switched off.
        InputManager.CurrentController!.SetActive(false);
        var girl = Objects.FindObjectOfType<Quendrix.Game.World.Hostages.GirlHostage>()!;
        var failed = false;
        void OnFailed(SceneObject? _) => failed = true;
        LevelsManager.GetI!.AddListener(LevelsManager.LEVEL_FAILED, OnFailed);
        // Stops at the failure event or after 90 s. A timeout is not reported here but by the
        // assertions below, whose message lists where the enemies stood and what they were doing.
        for (var t = 0f; t < 90f && !failed; t += 0.05f) host.StepSeconds(0.05f);
        var robots = Objects.FindObjectsOfType<Quendrix.Game.World.Actors.Robot>();
        Assert.True(girl.IsDead, "no enemy reached the hostage: " + string.Join("; ", Objects.FindObjectsOfType<Quendrix.Game.World.Spiders.Spider>().Select(r => $"{r.Name} at {r.Transform.Position} {r._movingSystem?.CurState}")) + string.Join("; ", robots.Select(r => $"{r.Name} at {r.Transform.Position} walking {r.movingRobot?.isWalking} kinematic {r.movingRobot?.body?.IsKinematic} target {r.movingRobot?.Target?.Name}")) + $"; girl at {girl.Transform.Position}");
        Assert.True(failed, "the hostage's death did not fail the level");
        Assert.False(LevelsManager.GetI.isLevelPlaing);
        // The player's death is checked only after another 3 s of game time, while the level must
        // have stopped playing by the time the loop ends.
        host.StepSeconds(3f);
        Assert.True(Quendrix.Game.Combat.Player.Player.GetI!.isDied);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(WeaponId.Laser)]
    [InlineData(WeaponId.Fire)]
    public void TheBotBreaksTheSpikeGroupAndClearsTheFarmyardWhileTheChickensCountForNothing(WeaponId aWeapon)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = StartAt(host, "Level_10", aWeapon);
        var group = Objects.FindObjectOfType<SpikesObstacleAim>()!;
        // Counted before play, so obstacles broken or removed during the level do not lower the
        // number compared with 2 at the end.
        var loose = Objects.FindObjectsOfType<Quendrix.Game.World.Obstacles.Obstacle>().Length;
        var won = PlayOut(host, level, 180f, out var took);
        _out.WriteLine($"Level_10 ended after {took:0.0} s: {won}, stage {level.platformsManager!.curPlatform?.Name}");
        Assert.True(won == true, "Level_10 was not won; left: " + string.Join("; ", level.platformsManager!.curPlatform!.arrAims.Select(a => $"{a.Name} at {a.Transform.Position}")));
        Assert.True(group.isDied);
        Assert.Equal(2, loose);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void OnTheTreasureRunTheGiftLightsTheHudPrizesPayAndTheKeysStayAsSaved()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // The saved key count is set to 2 through the set-up action. A number other than zero lets
        // the test tell keys that were kept from keys that were reset, both on the HUD bar and in
        // the saved value after the win.
        var level = StartAt(host, "Level_11", aSetUp: () => ClassSharePrefs.CountLevelsKey = 2);
        var hud = Quendrix.Game.Framework.Engine.WomEngine.Current!.Get<Menu>()!.GetController<Quendrix.Game.Screens.Hud.InGameController>()!;
        // The key of the level is gone before anyone could take it; the bar shows the saved keys.
        Assert.Empty(Objects.FindObjectsOfType<Quendrix.Game.World.Bonus.KeyOnLevel>());
        Assert.Equal(2, hud.KeysBar!.Value);
        var gifts = 0;
        void Taken(SceneObject? _) => gifts++;
        EventDispatcher.AddGlobalListener(Quendrix.Game.World.Bonus.BoxGift.TAKED, Taken);
        var coinsBefore = ClassSharePrefs.Coins;
        bool? won;
        float took;
        try
        {
            // The boxes are no targets: the player cuts them when he likes, here at once.
            host.StepSeconds(1f);
            // One gift box and one prize box are expected in the scene; if either is missing, the
            // null reaches the loop body and the test stops there.
            foreach (var box in new Component?[] { Objects.FindObjectOfType<Quendrix.Game.World.Bonus.BoxGift>(), Objects.FindObjectOfType<Quendrix.Game.World.Bonus.BoxPrize>() })
            {
                var tool = box!.GetComponent<Quendrix.Game.Combat.Slicing.ShatterTool>()!;
                tool.StartDelayed();
                // The plane's normal is the X axis and its distance is minus the box's X, so it
                // passes through the box's position: at X = 3, a point on it satisfies 3 - 3 = 0.
                // StartDelayed is called by hand before the cut.
                tool.Split(new[] { new System.Numerics.Plane(System.Numerics.Vector3.UnitX, -box.Transform.Position.X) });
            }
            won = PlayOut(host, level, 200f, out took);
        }
        finally
        {
            EventDispatcher.RemoveGlobalListener(Quendrix.Game.World.Bonus.BoxGift.TAKED, Taken);
        }
        _out.WriteLine($"Level_11 ended after {took:0.0} s: {won}, stage {level.platformsManager!.curPlatform?.Name}");
        Assert.True(won == true, "Level_11 was not won; left: " + string.Join("; ", level.platformsManager!.curPlatform!.arrAims.Select(a => $"{a.Name} at {a.Transform.Position}")));
        Assert.Equal(1, gifts);
        Assert.True(hud.View!.giftElement!.IsVisible, "the HUD's gift icon is not lit");
        // Compared as "more than before" rather than with a fixed sum, so the test does not depend
        // on how much a prize pays.
        Assert.True(ClassSharePrefs.Coins > coinsBefore, "no coin of the prize boxes reached the wallet");
        Assert.Equal(2, ClassSharePrefs.CountLevelsKey);
        Assert.Empty(log.Errors);
    }
}
