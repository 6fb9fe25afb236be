/*
 * Drives ScenesLoaderSystem with a real transition overlay and two stub levels, and checks the
 * order in which things happen. Loader events, overlay completions, level starts and callbacks all
 * append to one shared list, _got, which the tests compare or search. A request waits for the
 * overlay to cover the screen, unloads the current level if there is one, loads the next, and
 * waits for the level's root to report back before the callback runs and the overlay hides. Time
 * moves only when a test steps _ui.Host, and EngineDriver passes those frames on to the engine
 * that owns the transition controller.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Core.Scenes;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Tests.Core.Ui;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.Tests.Core.Scenes;

public sealed class SceneLoaderTests : IDisposable
{
    /// <summary>Runs the root engine each frame, as the main scene's bootstrapper does.</summary>
    public sealed class EngineDriver : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent returns, so Update accepts null and does nothing until then.
        /// </summary>
        public WomEngine? Engine;
        protected override void Update() => Engine?.Execute();
    }

    /// <summary>A level scene's root: reports to the loader when it starts.</summary>
    public sealed class LevelRoot : Behaviour
    {
        /// <summary>
        /// Static because the registered scene factories create the component and have no instance
        /// to hand it. Dispose sets it back to null, which Start tolerates, so a later level cannot
        /// write into a finished test's list.
        /// </summary>
        public static List<string>? Log;
        protected override void Start()
        {
            // Logged before reporting to the loader, so "started" precedes whatever LevelLoaded
            // triggers.
            Log?.Add("started " + SceneObject.Scene!.Name);
            ScenesLoaderSystem.GetI.LevelLoaded();
        }
    }

    private readonly LogCapture _log = new();
    private readonly UiScene _ui = new();
    private readonly WomEngine _engine = new();
    private readonly TransitionController _transition;
    private readonly TransitionView _view;
    private readonly List<string> _got = new();

    public SceneLoaderTests()
    {
        // Registration stores a factory per name, so a level's root object is built when that
        // scene loads rather than here.
        foreach (var name in new[] { "Level_A", "Level_B" })
            SceneManager.Register(name, () => new SceneObject("Root of " + name).AddComponent<LevelRoot>());
        LevelRoot.Log = _got;

        var obj = Objects.Instantiate(ResourceStore.Load<SceneObject>("UI/Views/TransitionView")!, _ui.Root.Transform);
        // An instantiated object is named with a "(Clone)" suffix, so the view gets the expected
        // name before the controller is created and looks for it.
        obj.Name = TransitionController.ViewObjectName;
        _view = obj.GetComponent<TransitionView>()!;
        _engine.Add<Menu>(0);
        _transition = _engine.Get<Menu>()!.Create<TransitionController>();
        // One event covers both directions of the fade, so the handler tells them apart by whether
        // the overlay is still active at completion.
        _transition.EventAnimationComplete += () => _got.Add(_transition.IsActive ? "shown" : "hidden");
        new SceneObject("Engine").AddComponent<EngineDriver>().Engine = _engine;
    }

    public void Dispose()
    {
        LevelRoot.Log = null;
        _ui.Dispose();
        _log.Dispose();
    }

    private ScenesLoaderSystem Loader()
    {
        // The loader is a singleton and these handlers stay subscribed, so calling this twice in a
        // test would record events twice. Unloading progress is logged without its value because
        // the number of reports depends on the frames taken.
        var loader = ScenesLoaderSystem.GetI;
        loader.EventBeginLoading += (n, p) => _got.Add($"begin load {n} {p}");
        loader.EventFinishLoading += (n, p) => _got.Add($"finish load {n} {p}");
        loader.EventBeginUnloading += (n, p) => _got.Add($"begin unload {n} {p}");
        loader.EventProcessUnloading += (n, p) => _got.Add($"unloading {n}");
        loader.EventFinishUnloading += (n, p) => _got.Add($"finish unload {n} {p}");
        return loader;
    }

    private void HideOverlay()
    {
        _transition.Hide();
        // Long enough for the fade-out to finish, so its "hidden" entry lands in the list before
        // the list is cleared.
        _ui.Host.StepSeconds(0.3f);
        _got.Clear();
    }

    /// <summary>Loads Level_A as the first level of the run and lets it settle.</summary>
    private ScenesLoaderSystem WithLevelA()
    {
        var loader = Loader();
        // With the overlay already opaque, loading need not wait for a fade. The 1.5 seconds then
        // cover the level's start, the half-second hand-back and the fade-out, leaving an empty
        // list and a hidden overlay.
        _transition.ImmediatelyShow(true, 1f);
        loader.UnloadCurrentAndLoad("Level_A", () => _got.Add("callback"));
        _ui.Host.StepSeconds(1.5f);
        _got.Clear();
        return loader;
    }

    [Fact]
    public void TheLoaderComesFromItsResourceAndOutlivesSceneLoads()
    {
        var loader = ScenesLoaderSystem.GetI;

        Assert.Same(loader, ScenesLoaderSystem.GetI);
        Assert.Equal("ScenesLoader(Clone)", loader.SceneObject.Name);
        Assert.NotEqual(_ui.Host.World.ActiveScene, loader.SceneObject.Scene);
        Assert.NotNull(loader.panelLoading);
        Assert.False(loader.panelLoading!.ActiveSelf);
        Assert.False(loader.HasCurrentScene);
        Assert.Equal("", loader.CurrentScene);

        // Destroying the object must also invalidate the singleton, so the next access builds a
        // new loader instead of returning the dead one.
        Objects.DestroyImmediate(loader.SceneObject);
        Assert.NotSame(loader, ScenesLoaderSystem.GetI);
    }

    [Fact]
    public void TheFirstLevelLoadsOnceTheOverlayIsInAndHandsBackHalfASecondAfterItStarts()
    {
        HideOverlay();
        var loader = Loader();
        var calls = 0;

        loader.UnloadCurrentAndLoad("Level_A", () =>
        {
            calls++;
            _got.Add("callback");
        });
        // The overlay is hidden, so the request has to fade it in first and nothing is logged
        // during the call itself.
        Assert.Empty(_got);
        _ui.Host.StepSeconds(0.25f);
        Assert.Equal(new[] { "shown", "begin load Level_A 0", "finish load Level_A 1" }, _got);
        Assert.True(loader.HasCurrentScene);
        Assert.Equal("Level_A", loader.CurrentScene);
        Assert.False(loader.panelLoading!.ActiveSelf);

        Assert.True(_ui.Host.StepUntil(() => _got.Contains("started Level_A"), 10));
        Assert.NotNull(SceneManager.GetSceneByName("Level_A"));
        // The level is loaded additively: the host's own scene stays the active one.
        Assert.Equal("Test", SceneManager.GetActiveScene().Name);
        // Brackets the half-second delay: no callback after 0.45 seconds, exactly one after 0.55.
        _ui.Host.StepSeconds(0.45f);
        Assert.Equal(0, calls);
        _ui.Host.StepSeconds(0.1f);
        Assert.Equal(1, calls);
        Assert.True(_transition.IsFadingOut);
        _ui.Host.StepSeconds(0.25f);
        Assert.Equal(new[] { "shown", "begin load Level_A 0", "finish load Level_A 1", "started Level_A", "callback", "hidden" }, _got);

        // A second report without a new load only hides the overlay again.
        _transition.ImmediatelyShow(false, 1f);
        // The callback was consumed by the first report, so calls stays at 1 while the delay and
        // fade-out still run.
        loader.LevelLoaded();
        _ui.Host.StepSeconds(0.8f);
        Assert.Equal(1, calls);
        Assert.False(_transition.IsActive);
    }

    [Fact]
    public void ALevelIsSwappedBehindTheShownOverlayWithItsEventsInOrder()
    {
        var loader = WithLevelA();
        var oldRoot = Objects.Find("Root of Level_A")!;
        _transition.ImmediatelyShow(true, 1f);

        loader.UnloadCurrentAndLoad("Level_B", () => _got.Add("callback"));
        // The overlay already covers the screen, so unloading begins inside the call, without a
        // frame in between.
        Assert.Equal(new[] { "begin unload Level_A 0" }, _got);
        Assert.True(loader.panelLoading!.ActiveSelf);

        Assert.True(_ui.Host.StepUntil(() => _got.Contains("callback"), 200));
        Assert.Equal("begin unload Level_A 0", _got[0]);
        // The number of progress entries varies, so the list is checked around this index. If it
        // is 3, entries 1 and 2 must be "unloading Level_A". A value above 1 proves progress was
        // reported at least once.
        var finish = _got.IndexOf("finish unload Level_A 1");
        Assert.True(finish > 1);
        Assert.All(_got.Skip(1).Take(finish - 1), e => Assert.Equal("unloading Level_A", e));
        Assert.Equal(new[] { "finish unload Level_A 1", "begin load Level_B 0", "finish load Level_B 1", "started Level_B", "callback" }, _got.Skip(finish));

        Assert.False(oldRoot.IsAlive);
        Assert.Null(SceneManager.GetSceneByName("Level_A"));
        Assert.Equal("Level_B", loader.CurrentScene);
        // The overlay and the loader must outlive the swap, since they carry it out while the old
        // level's objects are destroyed.
        Assert.True(_transition.View!.SceneObject.IsAlive);
        Assert.True(loader.IsAlive);
    }

    [Fact]
    public void ALoadAskedForWhileTheOverlayFadesOutWaitsForItToCoverTheScreenAgain()
    {
        var loader = WithLevelA();
        _transition.ImmediatelyShow(true, 1f);
        _transition.Hide();
        _ui.Host.StepSeconds(0.1f);
        Assert.True(_transition.IsActive);
        // Starts at -1, a value no alpha check accepts, so the test also fails if the unload event
        // never arrives.
        var alphaAtUnload = -1f;
        loader.EventBeginUnloading += (_, _) => alphaAtUnload = _view.Alpha;

        loader.UnloadCurrentAndLoad("Level_B", () => _got.Add("callback"));
        Assert.Empty(_got);

        Assert.True(_ui.Host.StepUntil(() => _got.Contains("callback"), 200));
        Assert.Equal("shown", _got[0]);
        Assert.Equal(1f, alphaAtUnload);
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithoutReportingALoadAndTheNextLoadStillWorks()
    {
        var loader = Loader();
        _transition.ImmediatelyShow(true, 1f);

        loader.UnloadCurrentAndLoad("Nowhere", () => _got.Add("callback"));
        _ui.Host.StepSeconds(1f);

        Assert.True(_log.Has(LogLevel.Error, "Nowhere"));
        Assert.DoesNotContain(_got, e => e.StartsWith("finish load"));
        Assert.False(loader.HasCurrentScene);
        Assert.Equal("", loader.CurrentScene);

        _got.Clear();
        loader.UnloadCurrentAndLoad("Level_A", () => _got.Add("callback"));
        Assert.True(_ui.Host.StepUntil(() => _got.Contains("callback"), 200));
        // A refused scene must not become the current one; otherwise this load would first try to
        // unload "Nowhere".
        Assert.DoesNotContain(_got, e => e.Contains("unload"));
        Assert.Equal("Level_A", loader.CurrentScene);
    }

    [Fact]
    public void LoadingAndUnloadingOnTheirOwnNeedNoTransition()
    {
        var loader = Loader();
        var calls = 0;

        loader.LoadScene("Level_A", () => calls++);
        Assert.Equal(new[] { "begin load Level_A 0", "finish load Level_A 1" }, _got);
        _ui.Host.StepSeconds(1f);
        // No overlay is involved, yet the callback still depends on LevelRoot reporting its start.
        Assert.Equal(1, calls);

        loader.UnloadScene("Level_A");
        _ui.Host.StepSeconds(1f);
        Assert.Contains("finish unload Level_A 1", _got);
        Assert.Null(SceneManager.GetSceneByName("Level_A"));
        Assert.False(loader.HasCurrentScene);
    }
}
