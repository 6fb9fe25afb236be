/*
 * Test bed for the level loop: it sets up what the manager depends on and registers small level
 * scenes that are built in code on each load. The constructor prepares scenes, transition,
 * container and settings first and wakes the LevelsManager last. The manager's reports are
 * gathered in order in Events, where tests read them. Simulated time moves only when the host is
 * stepped, through Settle or by the test itself. Dispose has to run, since the world changes
 * static flags and adds global listeners that would reach into later tests.
 */
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Tests.Core.Ui;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;
using Quendrix.Game.Combat.Player;

namespace Quendrix.Game.Tests.World.Levels;

using Platform = Quendrix.Game.World.Stages.Platform;

/// <summary>
/// A main scene with the level loop, the transition screen and a root engine, and code level scenes
/// named "L1", "L2"... (main) and "B1"... (bonus). Each level scene holds a Level with
/// <see cref="StagesPerLevel"/> stages, each with one stand point.
/// </summary>
internal sealed class LevelsWorld : IDisposable
{
    /// <summary>Runs the root engine each frame, as the bootstrapper does.</summary>
    public sealed class EngineDriver : Behaviour
    {
        /// <summary>
        /// Empty between AddComponent and the assignment that follows it; an Update in that gap
        /// does nothing.
        /// </summary>
        public WomEngine? Engine;
        protected override void Update() => Engine?.Execute();
    }

    public readonly UiScene Ui = new();
    public readonly WomEngine Engine = new();
    public readonly TransitionController Transition;
    public readonly LevelsManager Manager;
    public readonly SettingsGame Settings;
    public readonly List<string> Events = new();
    /// <summary>
    /// Used when a scene is built, not in the constructor, so a test may change it up to the moment
    /// it loads a level.
    /// </summary>
    public int StagesPerLevel = 3;
    private readonly bool _wasLoaded;

    public LevelsWorld(int aMainCount = 4, int aBonusCount = 1, Action<LevelsManager>? aSetUp = null)
    {
        _wasLoaded = GameManager.IsLoaded;
        GameManager.IsLoaded = true;
        // These flags are static and outlive a world, so they are cleared here as well as in
        // Dispose.
        LevelsManager.HasResetLevel = false;
        LevelsManager.IsBonusLevelLoaded = false;

        var main = Enumerable.Range(1, aMainCount).Select(i => "L" + i).ToArray();
        var bonus = Enumerable.Range(1, aBonusCount).Select(i => "B" + i).ToArray();
        // Only the recipe is registered. BuildLevel runs at each load, so a restarted level gets
        // new objects.
        foreach (var name in main.Concat(bonus)) SceneManager.Register(name, () => BuildLevel(name));

        var view = Objects.Instantiate(Resources.Load<SceneObject>("UI/Views/TransitionView")!, Ui.Root.Transform);
        view.Name = TransitionController.ViewObjectName;
        // The menu has to be in the engine first, because the transition controller is created
        // through it.
        Engine.Add<Menu>(0);
        Transition = Engine.Get<Menu>()!.Create<TransitionController>();
        new SceneObject("Engine").AddComponent<EngineDriver>().Engine = Engine;

        // What the bootstrapper puts in the container for the level loop.
        Ui.Container.RegisterSingleton<GunsController>(new SceneObject("GunsController").AddComponent<GunsController>());
        Ui.Container.RegisterSingleton<Distributor>(new SceneObject("Game").AddComponent<Distributor>());

        Settings = new SceneObject("SettingsGame").AddComponent<SettingsGame>();
        Settings.UseLevelsFromShare = true;

        var obj = new SceneObject("LevelsManager");
        // Kept inactive until the packs are set and aSetUp has run, so the manager wakes with the
        // values the test gave it.
        obj.SetActive(false);
        Manager = obj.AddComponent<LevelsManager>();
        Manager.MainLevelsPack = new LevelsPack { listOfLevels = main };
        Manager.bonusPack = new LevelsPack { listOfLevels = bonus };
        aSetUp?.Invoke(Manager);
        obj.SetActive(true);

        // Named methods, so that Dispose can remove the same handlers. The failure listener sits
        // on the manager itself and needs no such removal from the global list.
        EventDispatcher.AddGlobalListener(LevelsManager.LEVEL_LOADED, OnLoaded);
        EventDispatcher.AddGlobalListener(LevelsManager.LEVEL_COMPLETED, OnCompleted);
        Manager.AddListener(LevelsManager.LEVEL_FAILED, _ => Events.Add("LEVEL_FAILED"));
    }

    private void OnLoaded(SceneObject? _)
    {
        Events.Add("LEVEL_LOADED " + Manager.nameScenesLevel);
        // Each load brings a new Level, so the start listener is attached anew. This works because
        // a level is reported as loaded before it starts.
        Manager.curLevel!.AddListener(Level.EVENT_START, _ => Events.Add("EVENT_START"));
    }

    private void OnCompleted(SceneObject? _) => Events.Add("LEVEL_COMPLETED");

    /// <summary>
    /// As in a real scene, the root wakes only when the stages are complete. Each stage is left
    /// active here; which of them stay so is up to the sequence.
    /// </summary>
    private void BuildLevel(string aName)
    {
        var root = new SceneObject("Level " + aName);
        root.SetActive(false);
        var level = root.AddComponent<Level>();
        var stages = new SceneObject("Platforms");
        stages.Transform.SetParent(root.Transform, false);
        level.platformsManager = stages.AddComponent<PlatformsManager>();
        for (var i = 0; i < StagesPerLevel; i++)
        {
            var stage = new SceneObject("Platform_" + i);
            stage.Transform.SetParent(stages.Transform, false);
            var points = new SceneObject("CamLocations");
            points.Transform.SetParent(stage.Transform, false);
            var point = new SceneObject("Point_0");
            point.Transform.SetParent(points.Transform, false);
            point.AddComponent<DataCamLocation>();
            stage.AddComponent<Platform>().camLocations = points.Transform;
        }
        root.SetActive(true);
    }

    /// <summary>Enough time for a swap: unload, load, the level's report and the 0.5 s hand-back.</summary>
    public void Settle(float aSeconds = 2f) => Ui.Host.StepSeconds(aSeconds);

    /// <summary>
    /// Valid once a level has loaded, and a different object after each swap; a test that needs the
    /// old level must keep its own reference.
    /// </summary>
    public Level Level => Manager.curLevel!;

    /// <summary>
    /// The index is the child order under the sequence, starting at 0.
    /// </summary>
    public Platform Stage(int i) => Level.platformsManager!.Transform.GetChild(i).GetComponent<Platform>()!;

    /// <summary>Wins every remaining stage of the loaded level, one after the other.</summary>
    public void WinAllStages()
    {
        var manager = Level.platformsManager!;
        // curPlatform moves on with each win, so three stages take three rounds. The last win ends
        // play and with it the loop; a failed level is left alone for the same reason.
        while (Manager.curLevel.IsAlive() && manager.curPlatform != null && Manager.isLevelPlaing)
            manager.curPlatform.DispatchEvent(Platform.EVENT_WIN, manager.curPlatform.SceneObject);
    }

    /// <summary>Wins the loaded level and goes on to the next, as the end-of-level road does.</summary>
    public void WinAndGoOn()
    {
        // The wins come first because they save the number of the level that NextLevel then loads.
        WinAllStages();
        Manager.NextLevel();
        Settle();
    }

    public void Dispose()
    {
        // The global listeners go first and the host last, so nothing raised while the host closes
        // reaches this world.
        EventDispatcher.RemoveGlobalListener(LevelsManager.LEVEL_LOADED, OnLoaded);
        EventDispatcher.RemoveGlobalListener(LevelsManager.LEVEL_COMPLETED, OnCompleted);
        LevelsManager.HasResetLevel = false;
        LevelsManager.IsBonusLevelLoaded = false;
        GameManager.IsLoaded = _wasLoaded;
        Ui.Dispose();
    }
}
