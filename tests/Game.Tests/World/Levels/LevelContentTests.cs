/*
 * Checks the levels that ship with the game rather than the level logic. Two static arrays take
 * the scene names from the level packs through a short-lived host, and the theory draws its cases
 * from them. Each test then builds a host of its own, loads the main scene and lets two frames
 * pass; the theory adds the level's scene on top and walks its stages. The log capture opens
 * before the host, so messages written during set-up count against the content as well.
 */
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;

namespace Quendrix.Game.Tests.World.Levels;

/// <summary>
/// Every level of the two level lists, loaded beside the real main scene: it loads without a word
/// in the log, and its stage sequence can be played: each stage has stand points and targets that
/// count, its music exists, and the lists and looks the loop needs are there.
/// </summary>
public sealed class LevelContentTests
{
    /// <summary>
    /// Filled when the class is first used, because EveryLevel needs the names before any test has
    /// a host of its own.
    /// </summary>
    private static readonly string[] MainLevels = Load("Presets/MainLevelsPack");
    private static readonly string[] BonusLevels = Load("Presets/BonusLevelsPack");

    /// <summary>
    /// The host is gone once this returns; only the array of names leaves it. A missing preset
    /// throws here, inside the static initialiser, and so fails every test of the class.
    /// </summary>
    private static string[] Load(string aPreset)
    {
        using var host = new HeadlessHost();
        GameContent.SetRoot(null);
        GameContent.Initialize();
        return Quendrix.Platform.Resources.Resources.Load<LevelsPack>(aPreset)!.listOfLevels;
    }

    public static TheoryData<string> EveryLevel()
    {
        var data = new TheoryData<string>();
        foreach (var name in MainLevels.Concat(BonusLevels)) data.Add(name);
        return data;
    }

    [Fact]
    public void TheListsHoldTwentyMainAndFiveBonusLevelsOnceEachAndTheLooksRotate()
    {
        Assert.True(MainLevels.Length >= 20, $"{MainLevels.Length} main levels");
        Assert.True(BonusLevels.Length >= 5, $"{BonusLevels.Length} bonus levels");
        // Distinct drops a name that appears twice, within one list or across both: 20 and 5 names
        // with one shared give 24, not 25.
        Assert.Equal(MainLevels.Length + BonusLevels.Length, MainLevels.Concat(BonusLevels).Distinct().Count());

        using var log = new LogCapture();
        using var host = new HeadlessHost();
        GameContent.SetRoot(null);
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        host.StepFrames(2);
        var looks = FonsManager.GetI!;
        Assert.True(looks.arrSkinsSystem.Length >= 3 && looks.stepChangeSkin >= 1);
        // Consecutive level numbers get different looks, and every look comes round.
        var seen = new List<int>();
        // Level numbers start at 1 and look indexes at 0, so with three looks the numbers 1, 2, 3
        // must give 0, 1, 2 in that order.
        for (var n = 1; n <= looks.arrSkinsSystem.Length; n++)
        {
            looks.activateSkin(n);
            seen.Add(looks.currentInd);
        }
        Assert.Equal(Enumerable.Range(0, looks.arrSkinsSystem.Length), seen);
        Assert.All(looks.arrSkinsSystem, s => Assert.True(s.skyBox != null && s.groundsMaterial != null, s.SkinName + " lacks its sky or ground"));
        var manager = LevelsManager.GetI!;
        Assert.True(manager.winEffect.IsAlive() && manager.endGameEffect.IsAlive() && manager.UntouchPanel.IsAlive()
            && manager.tutoreal.IsAlive() && manager.ui.IsAlive() && manager.StartTuman.IsAlive(), "a level-world object of the main scene is missing");
        Assert.Empty(log.Errors);
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void TheLevelLoadsAndEachStageHasStandPointsAndCountedTargets(string aScene)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        GameContent.SetRoot(null);
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        host.StepFrames(2);
        // Additive keeps the main scene loaded, so the level meets the objects it finds there in
        // play.
        SceneManager.LoadScene(aScene, LoadSceneMode.Additive);
        host.StepFrames(2);

        // Only the Level of the added scene is wanted. None gives null, reported below with the
        // scene name; two make SingleOrDefault throw.
        var level = Objects.FindObjectsOfType<Level>().SingleOrDefault(l => l.SceneObject.Scene?.Name == aScene);
        Assert.True(level != null, aScene + " has no Level");
        Assert.False(string.IsNullOrEmpty(level!.nameMusic), aScene + " plays no music");
        Assert.True(Quendrix.Platform.Resources.Resources.Exists("music/" + level.nameMusic), $"{aScene}: no music \"{level.nameMusic}\"");
        var stages = level.platformsManager;
        Assert.True(stages.IsAlive(), aScene + " has no stage sequence");
        var count = stages!.Transform.ChildCount;
        Assert.InRange(count, 2, 5);
        // Every direct child of the sequence must be a stage; a helper object placed beside the
        // stages fails the test.
        for (var i = 0; i < count; i++)
        {
            var child = stages.Transform.GetChild(i);
            var stage = child.GetComponent<Quendrix.Game.World.Stages.Platform>();
            Assert.True(stage != null, $"{aScene}: {child.Name} is not a stage");
            Assert.True(stage!.camLocations.IsAlive() && stage.camLocations!.ChildCount >= 1, $"{aScene}: {child.Name} has no stand point");
            // Ignored and inactive targets are left out, so a stage whose targets are all switched
            // off fails although it has some.
            var counted = stage.GetComponentsInChildren<ObjectAim>().Where(a => !a.isIgnorAim && a.SceneObject.ActiveInHierarchy).ToList();
            Assert.True(counted.Count > 0, $"{aScene}: {child.Name} has no target that counts");
        }
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }
}
