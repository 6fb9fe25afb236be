/*
 * Exercises the menu scenario's controller handling and the object factory. The nested screen
 * classes are probes: the base class records its own wiring and removal, while one subclass also
 * looks up another controller from inside its wiring callback. The controller tests begin with
 * NewMenu, which builds an engine holding an empty menu and clears the log that the probes share.
 * The factory tests skip the engine and run inside a headless host, creating objects from
 * templates by path. LogCapture lets the tests check which problems are reported and which pass
 * silently.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Content;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Core;

public class MenuTests
{
    /// <summary>A controller that records the order of wiring and what it found of the others.</summary>
    public class Screen : IController, ISystem
    {
        /// <summary>
        /// One list serves the base class and its subclasses, so it shows the wiring order across
        /// different controllers. It outlives a single test, which is why NewMenu has to clear it.
        /// </summary>
        public static readonly List<string> Log = new();
        public WomEngine? Engine;
        public bool FoundOther;
        public int Removed;

        public virtual void AddedToEngine(WomEngine? aEngine)
        {
            Engine = aEngine;
            // GetType gives the runtime type, so a HudScreen logs "HudScreen" even though this
            // method is declared in the base class.
            Log.Add(GetType().Name);
        }

        public void RemovedFromEngine(WomEngine? aEngine) => Removed++;
        public void Show() { }
        public void Hide() { }
    }

    public class HudScreen : Screen
    {
    }

    public class GiftScreen : Screen
    {
        public override void AddedToEngine(WomEngine? aEngine)
        {
            // The base call records the engine and the name; without it this controller would be
            // missing from the order log.
            base.AddedToEngine(aEngine);
            // The lookup runs while this controller is being wired, so it finds just those the
            // menu already holds. With LateScreen created afterwards, the result is null and
            // FoundOther stays false.
            FoundOther = aEngine!.Get<Menu>()!.GetController<LateScreen>() != null;
        }
    }

    public class LateScreen : Screen
    {
    }

    private static Menu NewMenu(out WomEngine engine)
    {
        engine = new WomEngine();
        engine.Add<Menu>(0);
        // Clearing happens before the caller creates any controller, so the log holds names from
        // the current test.
        Screen.Log.Clear();
        return engine.Get<Menu>()!;
    }

    [Fact]
    public void ControllersAreWiredInCreationOrderAndFoundByTypeOrBase()
    {
        using var log = new LogCapture();
        var menu = NewMenu(out var engine);

        var hud = menu.Create<HudScreen>();
        var gift = menu.Create<GiftScreen>();
        var late = menu.Create<LateScreen>();

        Assert.Equal(new[] { "HudScreen", "GiftScreen", "LateScreen" }, Screen.Log);
        Assert.Equal(new IController[] { hud, gift, late }, menu.Controllers);
        Assert.Same(engine, hud.Engine);
        Assert.All(menu.Systems, p => Assert.Equal(0, p.Priority));
        // All three controllers derive from Screen; asking for the base type returns the first one
        // created, hud.
        Assert.Same(hud, menu.GetController<Screen>());
        Assert.Same(late, menu.GetController<LateScreen>());
        Assert.True(menu.ContainsController<GiftScreen>());

        // The gift looked for a controller that was created after it.
        Assert.False(gift.FoundOther);
        Assert.Contains(log.Warnings, w => w.Message.Contains(
            "Can't find controller `" + typeof(LateScreen).FullName + "` in Menu Scenario! "));
    }

    [Fact]
    public void ReleasingTakesTheControllerOutAndAnUnknownTypeIsIgnoredSilently()
    {
        using var log = new LogCapture();
        var menu = NewMenu(out _);
        var hud = menu.Create<HudScreen>();

        // No GiftScreen was created, so this release must change nothing: no log entry, and hud
        // still in the list.
        menu.ReleaseController<GiftScreen>();
        Assert.Empty(log.Entries);
        Assert.Single(menu.Controllers);

        menu.ReleaseController<HudScreen>();
        Assert.Equal(1, hud.Removed);
        Assert.Empty(menu.Controllers);
        Assert.Empty(menu.Systems);
        Assert.False(menu.ContainsController<HudScreen>());
    }

    [Fact]
    public void TheFactoryPlacesTheCopyUnderTheParentKeepingItsLocalPose()
    {
        using var host = new HeadlessHost();
        GameContent.SetRoot(null);
        var root = new SceneObject("UI Root");
        // The parent is moved off the origin so that local and world positions differ. A copy that
        // kept its world pose would end up with local X -100 instead of 0.
        root.Transform.Position = new Vector3(100, 0, 0);

        var beacon = ObjectFactory.Create<StartupLog>("Samples/Beacon", root.Transform);

        Assert.NotNull(beacon);
        Assert.Same(root.Transform, beacon!.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), beacon.Transform.LocalPosition);
    }

    [Fact]
    public void AMissingTemplateFailsTheAssertionAndIsLoggedWithItsPath()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        GameContent.SetRoot(null);

        var view = ObjectFactory.Create<StartupLog>("UI/Views/NoSuchView", null);

        Assert.Null(view);
        // A failed creation has three visible effects: a null result, one assertion break and an
        // error naming the path.
        Assert.Equal(1, log.Breaks);
        Assert.True(log.Has(LogLevel.Error, "Can't create `UI/Views/NoSuchView`"));
    }
}
