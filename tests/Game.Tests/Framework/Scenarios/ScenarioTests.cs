/*
 * Checks how a scenario orders, runs, enables and changes its systems. Entries are kept in
 * ascending priority and a phase walks them from the end, so higher priorities run first and, on a
 * tie, the later addition does. Stub systems write their calls to a shared list, which the tests
 * compare with the expected order. Further tests cover lookup and removal, the queue that holds
 * changes while a scenario is locked, and the engine reference passed to systems as they come and
 * go.
 */
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Scenarios;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Scenarios;

public class ScenarioTests
{
    /// <summary>A system of every phase that records each call as "name.Phase".</summary>
    private class AllPhases : ISystem, IInitializeSystem, IDeinitializeSystem, IExecuteSystem, IExecuteFixedSystem,
        ICleanupSystem, IEnableSystem, IDisableSystem, IResetSystem
    {
        private readonly string _name;
        private readonly List<string> _log;
        /// <summary>
        /// These lists keep the engine argument of each notification, null included, so a test can
        /// tell "told with no engine" from "not told at all".
        /// </summary>
        public readonly List<WomEngine?> Added = new();
        public readonly List<WomEngine?> Removed = new();

        public AllPhases(string aName, List<string> aLog)
        {
            _name = aName;
            _log = aLog;
        }

        public void AddedToEngine(WomEngine? aEngine) => Added.Add(aEngine);
        public void RemovedFromEngine(WomEngine? aEngine) => Removed.Add(aEngine);
        public void Initialize() => _log.Add(_name + ".Initialize");
        public void Deinitialize() => _log.Add(_name + ".Deinitialize");
        public void Execute() => _log.Add(_name + ".Execute");
        public void ExecuteFixed() => _log.Add(_name + ".ExecuteFixed");
        public void Cleanup() => _log.Add(_name + ".Cleanup");
        public void Enable() => _log.Add(_name + ".Enable");
        public void Disable() => _log.Add(_name + ".Disable");
        public void Reset() => _log.Add(_name + ".Reset");
    }

    private class ExecuteOnly : ISystem, IExecuteSystem
    {
        public readonly List<string> Log;
        public readonly string Name;
        public ExecuteOnly(string aName, List<string> aLog) { Name = aName; Log = aLog; }
        public void AddedToEngine(WomEngine? aEngine) { }
        public void RemovedFromEngine(WomEngine? aEngine) { }
        public void Execute() => Log.Add(Name);
    }

    /// <summary>
    /// Implements no phase and is used for lookup by type. It needs its parameterless constructor,
    /// because Add of a type creates the instance itself.
    /// </summary>
    public class Plain : ISystem
    {
        public int AddedCount;
        public void AddedToEngine(WomEngine? aEngine) => AddedCount++;
        public void RemovedFromEngine(WomEngine? aEngine) { }
    }

    /// <summary>
    /// The generic Get and Add accept this type at compile time, so whether it is a system is found
    /// out only at run time.
    /// </summary>
    public class NotASystem
    {
    }

    /// <summary>
    /// These names serve twice, as the cases of Run and as the suffixes AllPhases logs, so all
    /// three must stay in step when a phase is added.
    /// </summary>
    private static readonly string[] Phases =
        { "Initialize", "Deinitialize", "Execute", "ExecuteFixed", "Cleanup", "Enable", "Disable", "Reset" };

    /// <summary>
    /// A name without a case here runs nothing, which the phase test would show as an empty log.
    /// </summary>
    private static void Run(WomBaseScenario aScenario, string aPhase)
    {
        switch (aPhase)
        {
            case "Initialize": aScenario.Initialize(); break;
            case "Deinitialize": aScenario.Deinitialize(); break;
            case "Execute": aScenario.Execute(); break;
            case "ExecuteFixed": aScenario.ExecuteFixed(); break;
            case "Cleanup": aScenario.Cleanup(); break;
            case "Enable": aScenario.Enable(); break;
            case "Disable": aScenario.Disable(); break;
            case "Reset": aScenario.Reset(); break;
        }
    }

    [Fact]
    public void HighestPriorityRunsFirstAndTheLaterAddedFirstOnATie()
    {
        var log = new List<string>();
        var s = new WomScenario("s");
        // The stored order is first0, second0, five, since an equal priority goes behind those
        // already there; walking it backwards gives the expected result.
        s.Add(new ExecuteOnly("first0", log), 0);
        s.Add(new ExecuteOnly("five", log), 5);
        s.Add(new ExecuteOnly("second0", log), 0);
        s.Execute();
        Assert.Equal(new[] { "five", "second0", "first0" }, log);
    }

    [Theory]
    [MemberData(nameof(PhaseNames))]
    public void EveryPhaseWalksFromTheLastEntryDown(string phase)
    {
        var log = new List<string>();
        var s = new WomScenario("s");
        s.Add(new AllPhases("a", log), 1);
        s.Add(new AllPhases("b", log), 3);
        s.Add(new AllPhases("c", log), 1);
        s.Add(new AllPhases("d", log), -2);
        Run(s, phase);
        // Ascending order is d (-2), a (1), c (1), b (3), so the backward walk visits b, c, a, d.
        // The theory repeats this for each phase name, shutdown phases included.
        Assert.Equal(new[] { "b", "c", "a", "d" }.Select(n => n + "." + phase), log);
    }

    /// <summary>
    /// xUnit needs a public static source that yields one argument array per case, hence the
    /// wrapping of each name.
    /// </summary>
    public static IEnumerable<object[]> PhaseNames() => Phases.Select(p => new object[] { p });

    [Fact]
    public void ListsStayStablySortedByAscendingPriority()
    {
        var log = new List<string>();
        var s = new WomScenario("s");
        var priorities = new[] { 4, 1, 4, -3, 1, 0, 4 };
        for (var i = 0; i < priorities.Length; i++) s.Add(new ExecuteOnly("s" + i, log), priorities[i]);
        Assert.Equal(new[] { -3, 0, 1, 1, 4, 4, 4 }, s.Systems.Select(p => p.Priority));
        // Systems of equal priority keep the order in which they were added: s1 before s4 at 1,
        // and s0, s2, s6 at 4. The execute list has to keep the same order as the main list, as
        // its backward walk decides who runs first.
        Assert.Equal(new[] { "s3", "s5", "s1", "s4", "s0", "s2", "s6" }, s.Systems.Select(p => ((ExecuteOnly)p.System).Name));
        Assert.Equal(new[] { "s3", "s5", "s1", "s4", "s0", "s2", "s6" }, s.ExecuteList.Select(p => ((ExecuteOnly)p.System).Name));
        s.Execute();
        Assert.Equal(new[] { "s6", "s2", "s0", "s4", "s1", "s5", "s3" }, log);
    }

    [Fact]
    public void ASystemStandsOnlyInThePhaseListsItImplements()
    {
        var s = new WomScenario("s");
        var x = new ExecuteOnly("x", new List<string>());
        s.Add(x, 0);
        Assert.Single(s.Systems);
        Assert.Single(s.ExecuteList);
        Assert.Empty(s.ExecuteFixedList);
        Assert.Empty(s.InitializeList);
        Assert.Empty(s.DeinitializeList);
        Assert.Empty(s.CleanupList);
        Assert.Empty(s.EnableList);
        Assert.Empty(s.DisableList);
        Assert.Empty(s.ResetList);
    }

    [Fact]
    public void DisableGatesExecuteExecuteFixedAndCleanupUntilEnable()
    {
        var log = new List<string>();
        var s = new WomScenario("s");
        s.Add(new AllPhases("a", log), 0);
        // Disabling runs the systems' own Disable phase and then closes only Execute, ExecuteFixed
        // and Cleanup. Initialize, Deinitialize and Reset still pass, as the middle part of the
        // test shows.
        s.Disable();
        Assert.False(s.IsEnabled);
        Assert.Equal(new[] { "a.Disable" }, log);
        log.Clear();
        s.Execute();
        s.ExecuteFixed();
        s.Cleanup();
        Assert.Empty(log);
        s.Initialize();
        s.Deinitialize();
        s.Reset();
        Assert.Equal(new[] { "a.Initialize", "a.Deinitialize", "a.Reset" }, log);
        log.Clear();
        s.Enable();
        Assert.True(s.IsEnabled);
        s.Execute();
        s.ExecuteFixed();
        s.Cleanup();
        Assert.Equal(new[] { "a.Enable", "a.Execute", "a.ExecuteFixed", "a.Cleanup" }, log);
    }

    [Fact]
    public void RemovingASystemTakesItOutOfAllEightListsAndCallsNoPhase()
    {
        var log = new List<string>();
        var s = new WomScenario("s");
        var a = new AllPhases("a", log);
        var b = new AllPhases("b", log);
        s.Add(a, 0);
        s.Add(b, 1);
        // Removal notifies the system through RemovedFromEngine alone; it does not run Disable or
        // Deinitialize, so the log stays empty.
        s.Remove(a);
        Assert.Empty(log);
        Assert.Single(a.Removed);
        // Running all phases would expose an entry left behind in any phase list. Disable comes
        // after the gated phases in this array, so b still gets its Execute and Cleanup.
        foreach (var phase in Phases) Run(s, phase);
        Assert.DoesNotContain(log, l => l.StartsWith("a."));
        Assert.Contains("b.Reset", log);
        Assert.Single(s.Systems);
    }

    [Fact]
    public void RemovalIsByIdentityAndTakesEveryEntryOfTheSystem()
    {
        var log = new List<string>();
        var s = new WomScenario("s");
        var a = new AllPhases("a", log);
        s.Add(a, 0);
        // The same instance may be added twice: it is notified twice and runs twice per Execute,
        // while a single Remove takes out both entries.
        s.Add(a, 2);
        Assert.Equal(2, a.Added.Count);
        s.Execute();
        Assert.Equal(new[] { "a.Execute", "a.Execute" }, log);
        s.Remove(a);
        Assert.Empty(s.Systems);
        Assert.Empty(s.ExecuteList);
    }

    [Fact]
    public void RemovingAnAbsentSystemStillTellsIt()
    {
        var s = new WomScenario("s");
        var a = new AllPhases("a", new List<string>());
        // The notification does not depend on finding an entry. The argument is null because this
        // scenario is in no engine.
        s.Remove(a);
        Assert.Single(a.Removed);
        Assert.Null(a.Removed[0]);
    }

    [Fact]
    public void GetFindsTheLowestPriorityFirst()
    {
        var s = new WomScenario("s");
        var high = new Plain();
        var low = new Plain();
        s.Add(high, 3);
        s.Add(low, 1);
        // The search goes from the lowest priority up, opposite to the run order. Remove by type
        // picks by the same rule and returns what it removed, or null when nothing matches.
        Assert.Same(low, s.Get<Plain>());
        Assert.Null(s.Get<NotASystem>());
        Assert.Same(low, s.Remove<Plain>());
        Assert.Same(high, s.Get<Plain>());
        Assert.Same(high, s.Remove<Plain>());
        Assert.Null(s.Remove<Plain>());
    }

    [Fact]
    public void GetAmongEqualPrioritiesTakesTheEarliestAdded()
    {
        var s = new WomScenario("s");
        var first = new Plain();
        s.Add(first, 2);
        s.Add(new Plain(), 2);
        // The earlier addition stands first among equals, so it is found first even though it
        // would run last.
        Assert.Same(first, s.Get<Plain>());
    }

    [Fact]
    public void AddOfATypeCreatesAndAddsIt()
    {
        var s = new WomScenario("s");
        s.Add<Plain>(4);
        var p = s.Get<Plain>();
        Assert.NotNull(p);
        Assert.Equal(1, p!.AddedCount);
        Assert.Equal(4, s.Systems[0].Priority);
    }

    [Fact]
    public void AddOfATypeThatIsNoSystemAssertsAndAddsNothing()
    {
        // The capture counts the assertion's break in place of the handler installed before. The
        // empty entry list shows that this assertion writes no log line.
        using var log = new LogCapture();
        var s = new WomScenario("s");
        s.Add<NotASystem>(0);
        Assert.Empty(s.Systems);
        Assert.Equal(1, log.Breaks);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void WhileLockedAddAndRemoveOnlyQueueAndTheLastUnlockAppliesThemInOrder()
    {
        var log = new List<string>();
        var s = new WomScenario("s");
        var a = new AllPhases("a", log);
        var b = new AllPhases("b", log);
        s.Add(a, 0);
        s.LockForTests();
        // Locks are counted, so two locks need two unlocks, and the first unlock must apply
        // nothing.
        s.LockForTests();
        Assert.True(s.IsLocked);
        // The queued order matters: a is removed and then added again with priority 2. If the
        // addition were applied first, removal by identity would take both entries of a.
        s.Remove(a);
        s.Add(b, 1);
        s.Add(a, 2);
        Assert.Single(s.Systems);
        Assert.Empty(a.Removed);
        s.UnlockForTests();
        Assert.True(s.IsLocked);
        Assert.Single(s.Systems);
        s.UnlockForTests();
        Assert.False(s.IsLocked);
        Assert.Single(a.Removed);
        // After the last unlock only b (1) and the new entry of a (2) remain, and a has been told
        // of its removal once.
        Assert.Equal(new[] { 1, 2 }, s.Systems.Select(p => p.Priority));
        Assert.Same(b, s.Systems[0].System);
        Assert.Same(a, s.Systems[1].System);
        s.UnlockForTests(); // an unbalanced unlock never leaves the count negative
        s.LockForTests();
        Assert.True(s.IsLocked);
    }

    [Fact]
    public void AScenarioKnowsItsEngineOnlyWhileItIsInOne()
    {
        var engine = new WomEngine();
        var s = new WomScenario("child");
        Assert.Null(s.Engine);
        engine.Add(s, 0);
        // The reference is set when the scenario enters the engine and must be cleared on removal,
        // or systems added later would be handed an engine they are not in.
        Assert.Same(engine, s.Engine);
        engine.Remove(s);
        Assert.Null(s.Engine);
    }

    [Fact]
    public void ASystemAddedToAScenarioOutsideAnEngineGetsNoEngine()
    {
        var s = new WomScenario("orphan");
        var a = new AllPhases("a", new List<string>());
        s.Add(a, 0);
        Assert.Null(a.Added[0]);
        var engine = new WomEngine();
        engine.Add(s, 0);
        var b = new AllPhases("b", new List<string>());
        s.Add(b, 0);
        // A system receives whatever engine the scenario has at the moment of the addition, so b
        // gets the engine while a, added earlier, got null.
        Assert.Same(engine, b.Added[0]);
        Assert.Null(a.Added.Single()); // adding the scenario does not tell its systems again
    }

    [Fact]
    public void NestedScenariosRunAtTheirPlaceInTheParentWalk()
    {
        var log = new List<string>();
        var engine = new WomEngine();
        engine.FrameTime = () => 0f;
        engine.Add(new ExecuteOnly("top", log), 5);
        var menu = new WomScenario("Menu");
        engine.Add(menu, 0);
        engine.Add(new ExecuteOnly("bottom", log), -1);
        menu.Add(new ExecuteOnly("m1", log), 1);
        menu.Add(new ExecuteOnly("m2", log), 2);
        engine.Execute();
        // The menu holds one place in the parent's walk, at priority 0, and its whole list runs
        // there: m2 (2), then m1 (1), between top (5) and bottom (-1).
        Assert.Equal(new[] { "top", "m2", "m1", "bottom" }, log);
        log.Clear();
        // A disabled child stays in the parent's list, but its own gate keeps its systems from
        // executing; the walk goes on to bottom.
        menu.Disable();
        engine.Execute();
        Assert.Equal(new[] { "top", "bottom" }, log);
    }

    [Fact]
    public void PendingChangeValues()
    {
        // The numeric values are pinned, so reordering the enumeration's members would fail here.
        Assert.Equal(0, (int)WomBaseScenario.PendingChange.Add);
        Assert.Equal(1, (int)WomBaseScenario.PendingChange.Remove);
        Assert.Equal("n", new WomScenario("n").Name);
        var pair = new WomPriorityPair<ISystem>(new Plain(), 7);
        Assert.Equal(7, pair.Priority);
    }
}
