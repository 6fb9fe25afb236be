using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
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
/// The real main scene with the bots on the levels of the second half of the main list and on the
/// bonus levels: each is played from its start (fixed seed) to its win, with the laser and, where no
/// robot walks, with the flame thrower a fresh save holds; the frames it took are written out.
/// </summary>
public sealed class LevelPlaythroughTests : IDisposable
{
    private readonly Func<float> _randomBefore = Quendrix.Game.Framework.Utils.WomRandom.Source;
    private readonly ITestOutputHelper _out;

    public LevelPlaythroughTests(ITestOutputHelper aOut)
    {
        _out = aOut;
        var seeded = new Random(20261227);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
    }

    public void Dispose()
    {
        Quendrix.Game.Framework.Utils.WomRandom.Source = _randomBefore;
        AutotestMode.Requested = false;
    }

    /// <summary>Starts the loop on <paramref name="aScene"/>, a main level by its number or a bonus level as the one due.</summary>
    internal static Level StartScene(HeadlessHost aHost, string aScene, WeaponId aWeapon)
    {
        var pack = Quendrix.Platform.Resources.Resources.Load<LevelsPack>("Presets/MainLevelsPack");
        if (pack == null)
        {
            GameContent.SetRoot(null);
            GameContent.Initialize();
            pack = Quendrix.Platform.Resources.Resources.Load<LevelsPack>("Presets/MainLevelsPack")!;
        }
        if (Array.IndexOf(pack.listOfLevels, aScene) >= 0) return LevelWorldFlowTests.StartAt(aHost, aScene, aWeapon);
        var bonus = Quendrix.Platform.Resources.Resources.Load<LevelsPack>("Presets/BonusLevelsPack")!;
        var index = Array.IndexOf(bonus.listOfLevels, aScene);
        Assert.True(index >= 0, aScene + " is in neither level list");
        WeaponFixture.FreshStart();
        Prefs.SetInt("PREF_GUN", (int)aWeapon);
        ClassSharePrefs.CurrentLevel = 5;
        ClassSharePrefs.IsNeedBonusLevel = 1;
        ClassSharePrefs.IndBonusLevelToPlay = index;
        GunsController.IndGun = GunsController.GetDefaultGunInd();
        AutotestMode.Requested = true;
        GameContent.SetRoot(null);
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        aHost.StepFrames(3);
        for (var i = 0; i < 600 && LevelsManager.GetI!.curLevel is not { IsActivated: true }; i++) aHost.StepSeconds(0.05f);
        var level = LevelsManager.GetI!.curLevel!;
        Assert.Equal(aScene, LevelsManager.GetI.nameScenesLevel);
        var guns = GunsController.GetI!;
        if (GunsController.IndGun != (int)aWeapon)
        {
            guns.ActivateGunByInd((int)aWeapon);
            guns.ShowActiveGun();
            guns.UnLockConlrollActiveGun();
            InputManager.Current!.SetAI_Gameplay();
        }
        return level;
    }

    public static TheoryData<string, WeaponId> Levels()
    {
        var data = new TheoryData<string, WeaponId>();
        var scenes = Enumerable.Range(12, 9).Select(n => $"Level_{n}").Concat(Enumerable.Range(1, 5).Select(n => $"BonusLevel_{n:00}"));
        // Walking robots outpace the flame thrower in the bot's hands: the levels with robots are
        // played with the laser only.
        var withRobots = new[] { "Level_12", "Level_14", "Level_16", "Level_18", "Level_19", "Level_20" };
        foreach (var scene in scenes)
        {
            data.Add(scene, WeaponId.Laser);
            if (!withRobots.Contains(scene)) data.Add(scene, WeaponId.Fire);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBotWinsTheLevel(string aScene, WeaponId aWeapon)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = StartScene(host, aScene, aWeapon);
        var frames = Quendrix.Platform.Timing.Time.FrameCount;
        // A lost main level starts again, as it does for the player; the bot has a few tries.
        var tries = 1;
        var won = LevelWorldFlowTests.PlayOut(host, level, 170f, out var took);
        var lostAt = won == false ? level.platformsManager?.curPlatform?.Name : null;
        while (won == false && tries < 3 && LevelsManager.GetI?.nameScenesLevel == aScene && !LevelsManager.IsBonusLevelLoaded)
        {
            tries++;
            for (var i = 0; i < 400 && (LevelsManager.GetI!.curLevel == level || LevelsManager.GetI.curLevel is not { IsActivated: true }); i++) host.StepSeconds(0.05f);
            if (LevelsManager.GetI!.curLevel is not { IsActivated: true } next || LevelsManager.GetI.nameScenesLevel != aScene) break;
            level = next;
            won = LevelWorldFlowTests.PlayOut(host, level, 170f, out var more);
            took += more;
        }
        var stage = level.platformsManager!.curPlatform;
        _out.WriteLine($"{aScene} with {aWeapon}: {(won == true ? "won" : won == false ? "lost" : "undecided")} after {took:0.0} s in {tries} tries{(lostAt == null ? "" : $" (lost first at {lostAt})")}, {Quendrix.Platform.Timing.Time.FrameCount - frames} frames");
        Assert.True(won == true, $"{aScene} with {aWeapon} was {(won == false ? "lost" : "not decided")} {tries} times, last at {stage?.Name}: [{string.Join(", ", stage?.getAims().Select(a => a.Name).ToArray() ?? [])}]");
        Assert.Empty(log.Errors);
    }
}
