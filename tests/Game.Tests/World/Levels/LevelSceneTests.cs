/*
 * Tests one Level with its PlatformsManager, on stages made in code instead of a loaded scene.
 * Build assembles the objects, wakes them and records the level's start, win and fail events in a
 * shared list. The tests then raise stage events by hand and compare the recorded order. Stage
 * looks into the level built last, so a second Build in one test redirects it.
 */
using Quendrix.Game.Core;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Host;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.World.Levels;

using Platform = Quendrix.Game.World.Stages.Platform;

public sealed class LevelSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the static flag as it was
    /// before the constructor sets it; Dispose puts it back.
    /// </summary>
    private readonly bool _wasLoaded = GameManager.IsLoaded;
    private readonly List<string> _got = new();
    private Level _level = null!;

    public LevelSceneTests()
    {
        GameManager.IsLoaded = true;
    }

    public void Dispose()
    {
        GameManager.IsLoaded = _wasLoaded;
        _host.Dispose();
    }

    /// <summary>
    /// The root stays inactive while it is put together, so the Level wakes with its stages and
    /// stand points already in place.
    /// </summary>
    private Level Build(int aStages, bool aCameraUnderStage = false)
    {
        var root = new SceneObject("Level");
        root.SetActive(false);
        _level = root.AddComponent<Level>();
        var stages = new SceneObject("Platforms");
        stages.Transform.SetParent(root.Transform, false);
        _level.platformsManager = stages.AddComponent<PlatformsManager>();
        for (var i = 0; i < aStages; i++)
        {
            var stage = new SceneObject("Platform_" + i);
            stage.Transform.SetParent(stages.Transform, false);
            var points = new SceneObject("CamLocations");
            points.Transform.SetParent(stage.Transform, false);
            new SceneObject("Point_0").Transform.SetParent(points.Transform, false);
            stage.AddComponent<Platform>().camLocations = points.Transform;
            // Only the first stage begins active, so a later one found active was switched on by
            // the sequence.
            if (i > 0) stage.SetActive(false);
        }
        if (aCameraUnderStage)
        {
            var cam = new SceneObject("Designer camera");
            cam.Transform.SetParent(stages.Transform.GetChild(aStages - 1), false);
            cam.SetActive(false);
            cam.AddComponent<Camera>();
        }
        root.SetActive(true);
        // The listeners go on before any test calls Activate; otherwise the start event would be
        // missed.
        foreach (var name in new[] { Level.EVENT_START, Level.EVENT_WIN, Level.EVENT_FAIL })
            _level.AddListener(name, _ => _got.Add(name));
        _host.Step();
        return _level;
    }

    private Platform Stage(int i) => _level.platformsManager!.Transform.GetChild(i).GetComponent<Platform>()!;

    [Fact]
    public void TheSequenceStartsOnceAndEachStageWinStartsTheNextUntilTheLevelIsWon()
    {
        var level = Build(3, aCameraUnderStage: true);

        level.Activate(0, true);
        // The repeated call must change nothing: a single EVENT_START is recorded.
        level.Activate(0, true);
        _host.Step();
        Assert.Equal(new[] { "EVENT_START" }, _got);
        // The camera sits inactive under the last stage, so the search has to include inactive
        // objects to show that it was removed.
        Assert.Empty(level.GetComponentsInChildren<Camera>(true));
        // The next stage is prepared ahead of time.
        Assert.True(Stage(1).SceneObject.ActiveSelf);
        Assert.False(Stage(2).SceneObject.ActiveSelf);

        Stage(0).DispatchEvent(Platform.EVENT_WIN, null);
        Assert.Same(Stage(1), level.platformsManager!.curPlatform);
        // This win comes from a stage already left behind, so the index must stay at 1 and not
        // move on to 2.
        Stage(0).DispatchEvent(Platform.EVENT_WIN, null);
        Assert.Equal(1, level.platformsManager.IndPlatform);

        // With its targets finished but the stage not yet won, stage 1 already brings up stage 2.
        Stage(1).DispatchEvent(Platform.EVENT_AIMS_TERMINATED, null);
        Assert.True(Stage(2).SceneObject.ActiveSelf);
        Stage(1).DispatchEvent(Platform.EVENT_WIN, null);
        Stage(2).DispatchEvent(Platform.EVENT_WIN, null);
        Assert.Equal(new[] { "EVENT_START", "EVENT_WIN" }, _got);

        // After the level is won, a further win or failure of its last stage must report nothing.
        Stage(2).DispatchEvent(Platform.EVENT_WIN, null);
        Stage(2).DispatchEvent(Platform.EVENT_FAILED, null);
        Assert.Equal(new[] { "EVENT_START", "EVENT_WIN" }, _got);
    }

    [Fact]
    public void AOneStageLevelIsWonWithItsStageAndAFailedStageFailsTheLevelOnce()
    {
        var level = Build(1);
        level.Activate(0, true);
        Stage(0).DispatchEvent(Platform.EVENT_WIN, null);
        Assert.Equal(new[] { "EVENT_START", "EVENT_WIN" }, _got);

        // Both levels write to the same list, so the first level's events are cleared before the
        // second is built.
        _got.Clear();
        var other = Build(2);
        other.Activate(0, true);
        Stage(0).DispatchEvent(Platform.EVENT_FAILED, null);
        Stage(0).DispatchEvent(Platform.EVENT_FAILED, null);
        // A win that follows the failure must not turn the result round.
        Stage(0).DispatchEvent(Platform.EVENT_WIN, null);
        Assert.Equal(new[] { "EVENT_START", "EVENT_FAIL" }, _got);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void AStartAtALaterStageRegistersItAndAnUnknownStageStartsAtTheBeginning(int aIndex, int aStarted)
    {
        // Three stages have the indexes 0 to 2: 2 is accepted as the last one, while 5 and -1 fall
        // outside and start at 0.
        var level = Build(3);
        level.Activate(aIndex, false);

        Assert.Equal(aStarted, level.platformsManager!.IndPlatform);
        Assert.Same(Stage(aStarted), level.platformsManager.curPlatform);
        Assert.True(Stage(aStarted).SceneObject.ActiveSelf);
        Assert.Equal(new[] { "EVENT_START" }, _got);
    }
}
