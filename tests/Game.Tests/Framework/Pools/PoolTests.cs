/*
 * Checks object pooling from the single container up to the loaders that fill the registry over
 * several frames. Templates and pool items come from small helpers; the container tests build a
 * WomPoolContainer directly, while the registry and loader tests go through the static WomPool.
 * That registry outlives a test instance, so it is cleared both before and after a test. The
 * headless host supplies the frames for the component loader, the engine's Execute drives the
 * system loader, and the log capture shows warnings and assertion breaks.
 */
using System.Numerics;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Pools;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Pools;

public class PoolTests : IDisposable
{
    public sealed class Bullet : Behaviour
    {
    }

    /// <summary>
    /// No template carries this component, so asking a pool for it exercises the path where the
    /// copy exists but the component does not.
    /// </summary>
    public sealed class Other : Behaviour
    {
    }

    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Field initialisers run before this body, so the host and the log capture already exist when
    /// the registry is cleared.
    /// </summary>
    public PoolTests() => WomPool.ClearForTests();

    public void Dispose()
    {
        // The pools go first, while the host still exists; the log capture and the host follow in
        // reverse order of creation.
        WomPool.ClearForTests();
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Builds an inactive template whose name becomes the pool's name. Leaving out WomPoolable or
    /// Bullet gives the templates that the failure and filter tests need.
    /// </summary>
    private static SceneObject Template(string aName, bool aPoolable = true, bool aBullet = true)
    {
        var t = new SceneObject(aName);
        if (aPoolable) t.AddComponent<WomPoolable>();
        if (aBullet) t.AddComponent<Bullet>();
        t.SetActive(false);
        return t;
    }

    /// <summary>
    /// The defaults describe a fixed pool: no growth and no limit. The capacity counts only
    /// together with aLimit, so its default of 0 does not stop an unlimited growing pool.
    /// </summary>
    private static WomPoolPreset.Item Item(SceneObject aTemplate, int aInitial, bool aGrow = false, bool aLimit = false, int aMax = 0) =>
        new() { template = aTemplate, initialSize = aInitial, isGrow = aGrow, isLimitCapacity = aLimit, maxCapacity = aMax };

    [Fact]
    public void AGrowthlessPoolHandsOutItsCopiesLastPushedFirstThenNothing()
    {
        // All three copies are made in the constructor, so both the number made and the number
        // waiting start at 3.
        var container = new WomPoolContainer(Item(Template("Shell"), 3), null);
        Assert.Equal(3, container.GrowCount);
        Assert.Equal(3, container.Count);
        var a = container.Get();
        var b = container.Get();
        var c = container.Get();
        Assert.NotNull(a);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        Assert.True(a!.SceneObject.ActiveSelf);
        Assert.Equal("Shell", a.SceneObject.Name);
        Assert.Null(container.Get());
        Assert.Empty(_log.Entries);
        // Free copies form a stack: c goes back first and b second, so b lies on top and comes out
        // before c.
        c!.ReturnToPool();
        b!.ReturnToPool();
        Assert.Same(b, container.Get());
        Assert.Same(c, container.Get());
    }

    [Fact]
    public void ALimitedGrowingPoolMakesCopiesUpToItsCapacity()
    {
        var container = new WomPoolContainer(Item(Template("Shell"), 2, aGrow: true, aLimit: true, aMax: 3), null);
        Assert.NotNull(container.Get());
        Assert.NotNull(container.Get());
        // The two initial copies are already out, so this call has to make the third, which
        // reaches the capacity of 3. The next call finds neither a free copy nor room to grow and
        // gives null.
        var grown = container.Get();
        Assert.NotNull(grown);
        Assert.Equal(3, container.GrowCount);
        Assert.True(grown!.SceneObject.ActiveSelf);
        Assert.Same(container, grown.Pool);
        Assert.Null(container.Get());
    }

    [Fact]
    public void ALimitEqualToTheInitialSizeNeverGrows()
    {
        // Growth is allowed here, but the two initial copies already use up the capacity of 2, so
        // the third Get gives null and GrowCount stays 2.
        var container = new WomPoolContainer(Item(Template("Shell"), 2, aGrow: true, aLimit: true, aMax: 2), null);
        container.Get();
        container.Get();
        Assert.Null(container.Get());
        Assert.Equal(2, container.GrowCount);
    }

    [Fact]
    public void AnUnlimitedGrowingPoolAlwaysGives()
    {
        // With an initial size of 0 each Get must make its own copy, so five calls without a
        // return leave GrowCount at 5.
        var container = new WomPoolContainer(Item(Template("Shell"), 0, aGrow: true), null);
        for (var i = 0; i < 5; i++) Assert.NotNull(container.Get());
        Assert.Equal(5, container.GrowCount);
    }

    [Fact]
    public void ReturningTheSameCopyTwicePushesItOnce()
    {
        var container = new WomPoolContainer(Item(Template("Shell"), 2), null);
        var a = container.Get()!;
        a.ReturnToPool();
        // The second return only warns. If it pushed the copy again, Count would be 3 and two
        // later callers could receive the same object, which the NotSame check below rules out.
        a.ReturnToPool();
        Assert.Equal(2, container.Count);
        Assert.Contains(_log.Warnings, w => w.Message.Contains("is already in the pool."));
        var first = container.Get();
        var second = container.Get();
        Assert.NotSame(first, second);
        Assert.Null(container.Get());
    }

    [Fact]
    public void OneShotCallbacksFireOnTheNextMoveOnlyWhileEventsFireEveryTime()
    {
        var container = new WomPoolContainer(Item(Template("Shell"), 1), null);
        // The copy is taken before the handlers are attached, so this first extraction leaves no
        // entry in the log.
        var copy = container.Get()!;
        var log = new List<string>();
        copy.EventPlacedToPool += () => log.Add("placed");
        copy.EventExtractedFromPool += () => log.Add("extracted");
        Assert.Same(copy, copy.OnReturned(() => log.Add("once returned")));
        Assert.Same(copy, copy.OnExtracted(() => log.Add("once extracted")));
        copy.ReturnToPool();
        container.Get();
        copy.ReturnToPool();
        container.Get();
        // The one-shot callback comes before the event in its move and is then dropped: the first
        // return logs "once returned" and "placed", the second only "placed". Extraction follows
        // the same pattern.
        Assert.Equal(new[] { "once returned", "placed", "once extracted", "extracted", "placed", "extracted" }, log);
    }

    [Fact]
    public void GetOfAComponentTheCopyLacksGivesNothingButTakesTheCopy()
    {
        var container = new WomPoolContainer(Item(Template("Shell"), 1), null);
        // The copy leaves the pool before its component is looked up, so a failed lookup still
        // costs one copy and Count falls from 1 to 0.
        Assert.Null(container.Get<Other>());
        Assert.Equal(0, container.Count);
        var again = new WomPoolContainer(Item(Template("Shell2"), 1), null);
        Assert.NotNull(again.Get<Bullet>());
    }

    [Fact]
    public void HasOnAnEmptyGrowthlessPoolStillMakesACopy()
    {
        var container = new WomPoolContainer(Item(Template("Shell"), 0), null);
        // Has needs a copy to inspect, so it makes one even though growth is off, then leaves it
        // in the pool: GrowCount and Count both become 1. The later question about Other uses that
        // copy and puts it back as well.
        Assert.True(container.Has<Bullet>());
        Assert.Equal(1, container.GrowCount);
        Assert.Equal(1, container.Count);
        Assert.False(container.Has<Other>());
        Assert.Equal(1, container.Count);
    }

    [Fact]
    public void ATemplateWithoutPoolableGivesNothingAndCountsTheAttempt()
    {
        var container = new WomPoolContainer(Item(Template("Bare", aPoolable: false), 1, aGrow: true), null);
        // GrowCount counts attempts, not usable copies: the constructor's failed attempt makes it
        // 1 while Count stays 0, and the failed Get below raises it to 2.
        Assert.Equal(1, container.GrowCount);
        Assert.Equal(0, container.Count);
        Assert.Contains(_log.Warnings, w => w.Message.Contains("[Editor] ") && w.Message.Contains("WomPoolable"));
        Assert.Contains(_log.Warnings, w => w.Message.EndsWith("Can't add object into pool because it is null!"));
        Assert.Null(container.Get());
        Assert.Equal(2, container.GrowCount);
        Assert.False(container.Has<Bullet>());
    }

    [Fact]
    public void ACopyWithoutPoolWarnsWhenReturned()
    {
        // This object was never made by a container, so it has no pool to go to; the return only
        // warns and leaves the object active.
        var loose = new SceneObject("Loose").AddComponent<WomPoolable>();
        loose.ReturnToPool();
        Assert.True(loose.SceneObject.ActiveSelf);
        Assert.True(_log.Has(LogLevel.Warning, "[Editor] ") && _log.Has(LogLevel.Warning, "Object `Loose` is not polled and trying to returning to the pool."));
    }

    [Fact]
    public void DestroyingACopyForgetsItsPool()
    {
        var container = new WomPoolContainer(Item(Template("Shell"), 1), null);
        var copy = container.Get()!;
        // Immediate destruction lets the link to the pool be checked without stepping the host.
        Objects.DestroyImmediate(copy.SceneObject);
        Assert.Null(copy.Pool);
    }

    [Fact]
    public void TheRegistryFindsPoolsByNameAndTakesTheFirstOfTwo()
    {
        var parent = new SceneObject("Root");
        // With a parent set, each added pool gets a holder object under it, named after the
        // template, and the pool's initial copies sit under that holder. Three pools thus give
        // three children, the first of them with one child.
        WomPool.SetParent(parent.Transform);
        var shell = Template("Shell");
        WomPool.Add(Item(shell, 1));
        // A second pool of the same name is accepted and listed, but lookup by name stops at the
        // first one.
        WomPool.Add(Item(shell, 2));
        WomPool.Add(Item(Template("Disk", aBullet: false), 1));
        Assert.Equal(new[] { "Shell", "Shell", "Disk" }, WomPool.GetPoolNames());
        Assert.Equal(new List<string> { "Shell", "Shell" }, WomPool.GetPoolNames<Bullet>());
        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.Equal("Shell", parent.Transform.GetChild(0).SceneObject.Name);
        var holder = parent.Transform.GetChild(0);
        Assert.Equal(1, holder.ChildCount);
        var first = WomPool.GetContainer("Shell")!;
        Assert.NotNull(WomPool.Get("Shell"));
        Assert.Equal(0, first.Count);
        Assert.Null(WomPool.Get("Shell")); // the first container is empty and cannot grow
        // The private list is read by reflection because name lookup cannot reach the second Shell
        // pool. Its 2 untouched copies show that an exhausted first pool does not fall through to
        // the next one of that name.
        Assert.Equal(2, ((List<WomPoolContainer>)typeof(WomPool).GetField("_pools", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!)[1].Count);
    }

    private enum PoolName
    {
        Shell,
    }

    [Fact]
    public void GetFormsPlaceTheCopyAndTakeEnumerationNames()
    {
        // Six copies cover exactly the calls below: five succeed, the request for Other uses up
        // the sixth while giving null, and the last request for Bullet finds the pool empty.
        WomPool.Add(Item(Template("Shell"), 6));
        var at = WomPool.Get("Shell", new Vector3(1, 2, 3))!;
        Assert.Equal(new Vector3(1, 2, 3), at.Transform.Position);
        var rot = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        var turned = WomPool.Get("Shell", new Vector3(4, 5, 6), rot)!;
        Assert.Equal(new Vector3(4, 5, 6), turned.Transform.Position);
        // The dot product of two equal unit quaternions is 1, so this compares the rotations with
        // a small tolerance for rounding.
        Assert.True(Quaternion.Dot(rot, turned.Transform.Rotation) > 0.9999f);
        Assert.NotNull(WomPool.Get<Bullet>("Shell"));
        Assert.NotNull(WomPool.Get(PoolName.Shell));
        Assert.NotNull(WomPool.Get<Bullet, PoolName>(PoolName.Shell, Vector3.One));
        Assert.Null(WomPool.Get<Other>("Shell"));
        Assert.Null(WomPool.Get<Bullet>("Shell"));
    }

    [Fact]
    public void AnUnknownPoolNameWarnsAndGivesNothing()
    {
        Assert.Null(WomPool.Get("Nope"));
        Assert.Null(WomPool.Get<Bullet>("Nope"));
        Assert.Contains(_log.Warnings, w => w.Message == "[Editor] <color=#6b854a>WomPool</color> ► Can't find the `Nope` in the pool!");
    }

    [Fact]
    public void DebugInfoListsEveryPoolThatMadeCopies()
    {
        WomPool.Add(Item(Template("Shell"), 2));
        WomPool.Add(Item(Template("Empty"), 0));
        // The report must appear even with verbosity at None. The Empty pool has made no copies,
        // so only Shell gets a line.
        A_Verbosity_None(() => WomPool.DebugInfo());
        Assert.Equal(new[] { "<color=#6b854a>WomPool</color> ► Pool `Shell` grew by 2" }, _log.Messages);
    }

    private static void A_Verbosity_None(Action aAction)
    {
        // The setting is static and is not put back here; disposing the log capture at the end of
        // the test returns it to Normal.
        Quendrix.Game.Framework.Utils.A.verbosity = Quendrix.Game.Framework.Utils.Verbosity.None;
        aAction();
    }

    /// <summary>
    /// Makes a preset of single-copy pools named by prefix and index, so Preset(7, "a") gives a0 to
    /// a6. Zero items give an empty array, not null.
    /// </summary>
    private static WomPoolPreset Preset(int aItems, string aPrefix)
    {
        var p = new WomPoolPreset { items = new WomPoolPreset.Item[aItems] };
        for (var i = 0; i < aItems; i++) p.items[i] = Item(Template(aPrefix + i), 1);
        return p;
    }

    [Fact]
    public void TheComponentLoaderAddsBatchesFromTheFrameAfterItStarts()
    {
        var loader = new SceneObject("Loader").AddComponent<WomPoolLoader>();
        // Twelve items are loaded five per frame, and batches run across preset borders: 5, 10,
        // then 12 pools, hence progress 5/12 = 0.417, 10/12 = 0.833 and 1. The empty preset adds
        // nothing and takes no frame of its own.
        loader.pools = new[] { Preset(7, "a"), Preset(0, "empty"), Preset(5, "b") };
        var log = new List<string>();
        loader.EventStart += l => log.Add("start " + WomPool.GetPoolNames().Length);
        loader.EventProcess += (l, p) => log.Add($"progress {p:0.###} {WomPool.GetPoolNames().Length}");
        loader.EventComplete += l => log.Add("complete " + l.IsStarted);
        Assert.Same(loader, loader.OnStart(l => log.Add("onStart")).OnComplete(l => log.Add("onComplete")));
        loader.StartLoading();
        Assert.True(loader.IsStarted);
        // StartLoading sets IsStarted and creates the Pools object at once, but the start event
        // waits for the first host step, which also adds the first batch.
        Assert.Empty(log);
        Assert.NotNull(Objects.Find("Pools"));
        _host.Step();
        Assert.Equal(new[] { "start 0", "onStart", "progress 0.417 5" }, log);
        _host.Step();
        _host.Step();
        // The completion event still sees IsStarted as true; the flag is down only once the step
        // has ended.
        Assert.Equal(new[] { "start 0", "onStart", "progress 0.417 5", "progress 0.833 10", "progress 1 12", "complete True", "onComplete" }, log);
        Assert.False(loader.IsStarted);
        Assert.Equal("a0", WomPool.GetPoolNames()[0]);
        Assert.Equal("b0", WomPool.GetPoolNames()[7]);
        Assert.Equal(12, Objects.Find("Pools")!.Transform.ChildCount);
        loader.StartLoading(); // once done it can start again; the callbacks were one-shot
        _host.StepFrames(3);
        Assert.Equal(2, log.Count(l => l == "complete True"));
        Assert.Single(log, l => l == "onComplete");
    }

    [Fact]
    public void TheComponentLoaderIgnoresASecondStartAndAssertsWithoutPresets()
    {
        var loader = new SceneObject("Loader").AddComponent<WomPoolLoader>();
        loader.StartLoading();
        // A start without presets asserts once and leaves the loader unstarted, so it can be given
        // presets and started properly afterwards.
        Assert.False(loader.IsStarted);
        Assert.Equal(1, _log.Breaks);
        loader.pools = new[] { Preset(1, "x") };
        loader.StartLoading();
        loader.StartLoading();
        _host.StepFrames(2);
        Assert.Single(WomPool.GetPoolNames());
    }

    [Fact]
    public void TheComponentLoaderCanStartByItself()
    {
        var o = new SceneObject("Loader");
        // Keeping the object inactive allows both fields to be set before the component can start
        // and read them.
        o.SetActive(false);
        var loader = o.AddComponent<WomPoolLoader>();
        loader.loadOnStart = true;
        loader.pools = new[] { Preset(2, "s") };
        o.SetActive(true);
        _host.StepFrames(3);
        Assert.Equal(2, WomPool.GetPoolNames().Length);
    }

    [Fact]
    public void PresetsWithoutItemsCompleteOnTheFirstStepWithFullProgress()
    {
        var loader = new SceneObject("Loader").AddComponent<WomPoolLoader>();
        // The items array is left unset here. Loading then has a total of zero, yet must report
        // one progress value of 1 and finish in a single step.
        loader.pools = new[] { new WomPoolPreset() };
        var progress = new List<float>();
        loader.EventProcess += (_, p) => progress.Add(p);
        loader.StartLoading();
        _host.Step();
        Assert.Equal(new[] { 1f }, progress);
        Assert.False(loader.IsStarted);
    }

    [Fact]
    public void TheSystemLoaderStartsAtOnceAndLoadsInItsExecutePhases()
    {
        var engine = new WomEngine();
        engine.FrameTime = () => 0f;
        var system = new WomPoolLoaderSystem();
        engine.Add(system, 0);
        system.pools.Add(Preset(12, "p"));
        var log = new List<string>();
        system.EventStart += s => log.Add("start");
        system.EventProcess += (s, p) => log.Add($"progress {p:0.###}");
        system.EventComplete += s => log.Add("complete " + s.IsStarted);
        system.OnStart(s => log.Add("onStart")).OnComplete(s => log.Add("onComplete"));
        // Executing before StartLoading does nothing, so the system can sit idle in an engine.
        engine.Execute();
        Assert.Empty(log);
        system.StartLoading();
        // Unlike the component loader, the system announces its start inside StartLoading, while
        // the registry is still empty; pools are added only by Execute.
        Assert.Equal(new[] { "start", "onStart" }, log);
        Assert.Empty(WomPool.GetPoolNames());
        system.StartLoading();
        Assert.True(_log.Has(LogLevel.Warning, "Already started!"));
        engine.Execute();
        engine.Execute();
        engine.Execute();
        engine.Execute();
        // Three executes load 5, 5 and 2 items, and the fourth adds no further entry. Here
        // IsStarted is already false when the completion event fires, the reverse of the component
        // loader.
        Assert.Equal(new[] { "start", "onStart", "progress 0.417", "progress 0.833", "progress 1", "complete False", "onComplete" }, log);
        Assert.Equal(12, WomPool.GetPoolNames().Length);
    }

    [Fact]
    public void TheSystemLoaderAssertsForMissingPresets()
    {
        var system = new WomPoolLoaderSystem();
        system.StartLoading();
        Assert.Equal(1, _log.Breaks);
        Assert.False(system.IsStarted);
        var known = Preset(1, "k");
        Resources.RegisterLoader<WomPoolPreset>(name => name == "Presets/KnownPools" ? known : null);
        // A preset that cannot be found asserts and is not added, but the call still returns the
        // system so that a chain of calls can go on.
        Assert.Same(system, system.AddPreset("Presets/MissingPools"));
        Assert.Empty(system.pools);
        Assert.Equal(2, _log.Breaks);
        system.AddPreset("Presets/KnownPools");
        Assert.Same(known, Assert.Single(system.pools));
    }
}
