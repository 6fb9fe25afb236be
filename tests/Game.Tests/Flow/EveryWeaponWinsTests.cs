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

/// <summary>
/// The real main scene with its bots, once per weapon: whatever the player holds, the targets the
/// first main levels put in front of him can be killed with it, so the levels are won.
/// </summary>
public sealed class EveryWeaponWinsTests
{
    private readonly ITestOutputHelper _out;

    public EveryWeaponWinsTests(ITestOutputHelper aOut)
    {
        _out = aOut;
        var seeded = new Random(20261226);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
    }

    /// <summary>
    /// Starts the game in autotest mode: with <paramref name="aWeapon"/>, every weapon is open (as for
    /// a player who has played on) and that one is selected; without, the store is fresh (a first start).
    /// </summary>
    private static void Start(WeaponId? aWeapon)
    {
        WeaponFixture.FreshStart();
        if (aWeapon is { } weapon)
        {
            // A store of the current format, so start-up keeps the models as they are.
            Prefs.SetInt("SavesVersion", 2);
            WeaponFixture.LockOnly();
            WeaponDB.cache.Clear();
            Prefs.SetInt("PREF_GUN", (int)weapon);
        }
        GunsController.IndGun = GunsController.GetDefaultGunInd();
        // A kill cam cut short by the end of an earlier run leaves the clock frozen.
        Quendrix.Platform.Timing.Time.TimeScale = 1f;
        AutotestMode.Requested = true;
        GameContent.SetRoot(null);
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
    }

    /// <summary>
    /// Plays until <paramref name="aWins"/> levels are won or <paramref name="aSeconds"/> of game time
    /// pass, holding <paramref name="aWeapon"/>: the weapon bar that opens before a main level from the
    /// second on offers only some weapons and falls back to the flame thrower for the others, so the
    /// player's choice is made again once a level has started. Answers the levels won.
    /// </summary>
    private List<string> Play(HeadlessHost aHost, int aWins, float aSeconds, WeaponId aWeapon)
    {
        var won = new List<string>();
        var heldAtWins = new List<int>();
        var deaths = 0;
        void OnCompleted(SceneObject? o)
        {
            won.Add(LevelsManager.GetI?.nameScenesLevel ?? "?");
            heldAtWins.Add(GunsController.IndGun);
        }
        void OnDeath(SceneObject? o) => deaths++;
        EventDispatcher.AddGlobalListener(LevelsManager.LEVEL_COMPLETED, OnCompleted);
        EventDispatcher.AddGlobalListener(ObjectAim.EVENT_AIM_DIE, OnDeath);
        try
        {
            aHost.StepFrames(3);
            for (var t = 0f; t < aSeconds && won.Count < aWins; t += 0.1f)
            {
                aHost.StepSeconds(0.1f);
                var guns = GunsController.GetI;
                if (guns == null || GunsController.IndGun == (int)aWeapon) continue;
                if (LevelsManager.GetI?.curLevel is not { IsActivated: true } || guns.GetActiveFireSystem() is not { IsLockControl: false }) continue;
                guns.ActivateGunByInd((int)aWeapon);
                guns.UnLockConlrollActiveGun();
            }
        }
        finally
        {
            EventDispatcher.RemoveGlobalListener(LevelsManager.LEVEL_COMPLETED, OnCompleted);
            EventDispatcher.RemoveGlobalListener(ObjectAim.EVENT_AIM_DIE, OnDeath);
        }
        _out.WriteLine($"{aWeapon}: won {string.Join(", ", won)}; {deaths} deaths");
        // Each level was won with the weapon chosen, not with a fallback.
        Assert.All(heldAtWins, held => Assert.Equal((int)aWeapon, held));
        return won;
    }

    [Theory]
    [InlineData(WeaponId.Laser)]
    [InlineData(WeaponId.Plasma)]
    [InlineData(WeaponId.SawThrower)]
    [InlineData(WeaponId.BFG9000)]
    [InlineData(WeaponId.Pierce)]
    [InlineData(WeaponId.Triple)]
    [InlineData(WeaponId.Fire)]
    public void TheBotWinsTheFirstTwoMainLevelsWithEachWeapon(WeaponId aWeapon)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        Start(aWeapon);

        var won = Play(host, 2, 240f, aWeapon);

        Assert.Equal(new[] { "Level_01", "Level_02" }, won);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AFreshSaveHoldsTheFlameThrowerAndWinsTheFirstThreeLevels()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        Start(null);

        var won = Play(host, 3, 360f, WeaponId.Fire);

        Assert.Equal(new[] { "Level_01", "Level_02", "Level_03" }, won);
        Assert.Empty(log.Errors);
    }
    /// <summary>Every level from the hostage on to the second spider nest with every weapon the player can hold by then.</summary>
    public static TheoryData<string, WeaponId> MiddleLevels()
    {
        var data = new TheoryData<string, WeaponId>();
        foreach (var level in Enumerable.Range(9, 6))
        foreach (var weapon in Enum.GetValues<WeaponId>())
            data.Add($"Level_{level:00}", weapon);
        return data;
    }

    [Theory]
    [MemberData(nameof(MiddleLevels))]
    public void TheBotWinsEachMiddleLevelAtTheFirstTryWithEachWeapon_NeverShootingAtTheHostage(string aScene, WeaponId aWeapon)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = LevelWorldFlowTests.StartAt(host, aScene, aWeapon);
        var hostage = Objects.FindObjectOfType<Quendrix.Game.World.Hostages.BaseHostage>();
        var shotsAtHer = 0;
        void OnDown(SceneObject? _)
        {
            var camera = Quendrix.Platform.Rendering.Camera.Main;
            if (hostage == null || !hostage.IsSpared || camera == null || InputManager.CurrentController is not AI_ShotGameplay bot) return;
            if (Quendrix.Platform.Physics.Physics.Raycast(camera.ScreenPointToRay(bot.MousePosition()), out var hit, 1000f)
                && hit.Collider != null && hit.Collider.Transform.IsChildOf(hostage.Transform)) shotsAtHer++;
        }
        InputManager.Current!.AddListener(InputManager.ON_DOWN, OnDown);
        bool? won;
        float took;
        try
        {
            won = LevelWorldFlowTests.PlayOut(host, level, 170f, out took);
        }
        finally
        {
            InputManager.Current?.RemoveListener(InputManager.ON_DOWN, OnDown);
        }
        var stage = level.platformsManager?.curPlatform;
        _out.WriteLine($"{aScene} with {aWeapon}: {(won == true ? "won" : won == false ? "lost" : "undecided")} after {took:0.0} s");
        Assert.True(won == true, $"{aScene} with {aWeapon} was {(won == false ? "lost" : "not decided")} at {stage?.Name}: [{string.Join(", ", stage?.getAims().Select(a => a.Name) ?? [])}]");
        Assert.Equal((int)aWeapon, GunsController.IndGun);
        Assert.Equal(0, shotsAtHer);
        if (hostage != null) Assert.False(hostage.IsDead);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    /// <summary>The levels where walking robots, a boss or a spider swarm meet every weapon, each weapon on each.</summary>
    public static TheoryData<string, WeaponId> HardLevels()
    {
        var data = new TheoryData<string, WeaponId>();
        foreach (var scene in new[] { "Level_04", "Level_07", "Level_08" })
            foreach (var weapon in Enum.GetValues<WeaponId>())
                data.Add(scene, weapon);
        return data;
    }

    /// <summary>
    /// The robot yard, the robot boss and the spider nest are won with every weapon: a lost try starts
    /// the level again, as it does for the player, and the bot has three tries. The boss stage ends in
    /// the boss's death, whichever way the weapon brings it down.
    /// </summary>
    [Theory]
    [MemberData(nameof(HardLevels))]
    public void TheBotWinsTheRobotYardTheBossAndTheNestWithEachWeapon(string aScene, WeaponId aWeapon)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = LevelWorldFlowTests.StartAt(host, aScene, aWeapon);
        var bossDied = false;
        void OnDeath(SceneObject? o)
        {
            if (o?.GetComponent<Quendrix.Game.World.Bosses.RobotBoss>() != null || o?.GetComponent<Quendrix.Game.World.Spiders.SpiderBoss>() != null) bossDied = true;
        }
        EventDispatcher.AddGlobalListener(ObjectAim.EVENT_AIM_DIE, OnDeath);
        try
        {
            var tries = 1;
            var won = LevelWorldFlowTests.PlayOut(host, level, 170f, out var took);
            while (won != true && tries < 3 && LevelsManager.GetI?.nameScenesLevel == aScene)
            {
                tries++;
                for (var i = 0; i < 400 && (LevelsManager.GetI!.curLevel == level || LevelsManager.GetI.curLevel is not { IsActivated: true }); i++) host.StepSeconds(0.05f);
                if (LevelsManager.GetI!.curLevel is not { IsActivated: true } next) break;
                level = next;
                // The weapon bar before the new try may have put another card in hand.
                if (GunsController.IndGun != (int)aWeapon)
                {
                    GunsController.GetI!.ActivateGunByInd((int)aWeapon);
                    GunsController.GetI.UnLockConlrollActiveGun();
                    InputManager.Current!.SetAI_Gameplay();
                }
                won = LevelWorldFlowTests.PlayOut(host, level, 170f, out var more);
                took += more;
            }
            _out.WriteLine($"{aScene} with {aWeapon}: {(won == true ? "won" : "not won")} in {tries} tries, {took:0.0} s");
            Assert.True(won == true, $"{aScene} with {aWeapon} was not won in {tries} tries (stage {level.platformsManager?.curPlatform?.Name})");
            Assert.Equal((int)aWeapon, GunsController.IndGun);
            if (aScene != "Level_04") Assert.True(bossDied, "the level was won without the boss's death");
        }
        finally
        {
            EventDispatcher.RemoveGlobalListener(ObjectAim.EVENT_AIM_DIE, OnDeath);
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Level 7's gantry stands on its two fuel tanks: with one gone it only tilts, with both gone it
    /// drops, and its edge breaks the robot boss standing under it.
    /// </summary>
    [Fact]
    public void TheBossGantryDropsWhenBothTanksAreGoneAndBreaksTheBossUnderIt()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        LevelWorldFlowTests.StartAt(host, "Level_07", WeaponId.Laser);
        InputManager.CurrentController?.SetActive(false);
        var bridge = Objects.FindObjectOfType<Quendrix.Game.World.Bosses.BossBridge>()!;
        var boss = Objects.FindObjectOfType<Quendrix.Game.World.Bosses.RobotBoss>()!;
        var body = bridge.GetComponent<Quendrix.Platform.Physics.Rigidbody>()!;
        var tanks = bridge.bridgePillarRig.ToList();
        Assert.Equal(2, tanks.Count);
        Assert.True(body.IsKinematic);
        var bossDied = false;
        boss.AddListener(ObjectAim.EVENT_AIM_DIE, _ => bossDied = true);
        // The boss has walked in and stands at its hook spot under the gantry.
        boss.Transform.Position = new System.Numerics.Vector3(0f, 0f, bridge.Transform.Position.Z);
        boss.movingRobot!.body!.IsKinematic = true;
        host.StepFrames(5);
        var height = bridge.Transform.Position.Y;

        Objects.Destroy(tanks[0].SceneObject);
        host.StepSeconds(1.5f);
        Assert.True(body.IsKinematic);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, bridge.Transform.Rotation);
        Assert.False(bossDied);

        Objects.Destroy(tanks[1].SceneObject);
        host.StepSeconds(2f);
        Assert.False(body.IsKinematic);
        Assert.True(bridge.Transform.Position.Y < height - 1f, $"the gantry stayed at {bridge.Transform.Position.Y}");
        Assert.True(bossDied, "the gantry fell without breaking the boss");
        Assert.Empty(log.Errors);
    }
}
