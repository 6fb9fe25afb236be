/*
 * Checks the profiling scenario: the records it keeps per system, the durations it gathers and the
 * scene object whose name shows its totals. Small stub systems supply the work, and tests that
 * need exact numbers replace Measure with a function that runs the call and then hands out
 * prepared samples. The host is stepped once before each test, and the static average reset
 * setting is put back to Never afterwards, since it would otherwise carry over into later tests.
 */
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Pools;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Scenarios;

public class DebugScenarioTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    // Frame 0 is a multiple of every reset period, so the tests start on frame 1.
    public DebugScenarioTests() => _host.Step();

    public void Dispose()
    {
        WomDebugScenario.avgResetDuration = AvgResetDuration.Never;
        _host.Dispose();
    }

    /// <summary>
    /// Takes part in both the initialize and the execute phase and logs its id with the phase, so
    /// the tests can read the order of calls and see which systems were skipped.
    /// </summary>
    private class WorkSystem : ISystem, IInitializeSystem, IExecuteSystem
    {
        public readonly List<string> Log;
        public readonly string Id;
        public WorkSystem(string aId, List<string> aLog) { Id = aId; Log = aLog; }
        public void AddedToEngine(WomEngine? aEngine) { }
        public void RemovedFromEngine(WomEngine? aEngine) { }
        public void Initialize() => Log.Add(Id + ".Initialize");
        public void Execute() => Log.Add(Id + ".Execute");
    }

    /// <summary>
    /// Executes only, and its name does not end in "System", which makes it the counterexample for
    /// both the phase flags and the name trimming.
    /// </summary>
    private class FlyingEffectsController : ISystem, IExecuteSystem
    {
        public void AddedToEngine(WomEngine? aEngine) { }
        public void RemovedFromEngine(WomEngine? aEngine) { }
        public void Execute() { }
    }

    [Fact]
    public void RecordsAreNamedWithoutTheSystemSuffix()
    {
        // The suffix is cut from the type name only when present. A scenario is instead shown by
        // the name it was given, whichever of the two scenario types it is.
        Assert.Equal("WomPoolLoader", new WomSystemInfo(new WomPoolLoaderSystem()).Name);
        Assert.Equal("FlyingEffectsController", new WomSystemInfo(new FlyingEffectsController()).Name);
        Assert.Equal("Menu", new WomSystemInfo(new WomScenario("Menu")).Name);
        Assert.Equal("Inner", new WomSystemInfo(new WomDebugScenario("Inner")).Name);
        var info = new WomSystemInfo(new WorkSystem("w", new List<string>()));
        Assert.True(info.IsInitializeSystem);
        Assert.True(info.IsExecuteSystem);
        Assert.False(new WomSystemInfo(new FlyingEffectsController()).IsInitializeSystem);
        Assert.Equal("System", WomSystemInfo.SYSTEM_SUFFIX);
    }

    [Fact]
    public void MinimumMaximumAndAverageFollowTheSamples()
    {
        var info = new WomSystemInfo(new FlyingEffectsController());
        Assert.Equal(0d, info.AverageExecutionDuration);
        info.AddExecutionDuration(5);
        // mended: the first sample also counts for the maximum
        Assert.Equal((5d, 5d), (info.MinExecutionDuration, info.MaxExecutionDuration));
        info.AddExecutionDuration(3);
        Assert.Equal((3d, 5d), (info.MinExecutionDuration, info.MaxExecutionDuration));
        info.AddExecutionDuration(7);
        Assert.Equal((3d, 7d), (info.MinExecutionDuration, info.MaxExecutionDuration));
        // (5 + 3 + 7) / 3 = 5. The reset below clears the samples behind the average but keeps the
        // extremes, so the minimum stays 3 and the maximum 7.
        Assert.Equal(5d, info.AverageExecutionDuration);
        info.ResetDurations();
        Assert.Equal(0d, info.AverageExecutionDuration);
        Assert.Equal((3d, 7d), (info.MinExecutionDuration, info.MaxExecutionDuration));
    }

    [Fact]
    public void TheContainerShowsTheScenarioAndItsTotals()
    {
        var s = new WomDebugScenario("Profiled");
        Assert.Equal("Profiled (0 ini, 0 exe, 0 ms)", s.Container.Name);
        Assert.Same(s, s.Container.GetComponent<WomDebugScenarioBehaviour>()!.Scenario);
        var log = new List<string>();
        s.Add(new WorkSystem("a", log), 0);
        s.Add(new FlyingEffectsController(), 1);
        // One sample is used per measured system call: Initialize takes 1.25 for its one system,
        // the first Execute takes 2.0 + 0.5 = 2.5, and the second takes 0.0001 + 0.0002, which the
        // title rounds to 0.
        var samples = new Queue<double>(new[] { 1.25, 2.0, 0.5, 0.0001, 0.0002 });
        s.Measure = call =>
        {
            // A replacement must run the call itself, or the system would never execute.
            call();
            return samples.Dequeue();
        };
        s.Initialize();
        Assert.Equal("Profiled (1 ini, 2 exe, 1.25 ms)", s.Container.Name);
        s.Execute();
        Assert.Equal("Profiled (1 ini, 2 exe, 2.5 ms)", s.Container.Name);
        Assert.Equal(2.5, s.TotalDuration);
        s.Execute();
        Assert.Equal("Profiled (1 ini, 2 exe, 0 ms)", s.Container.Name);
        Assert.Equal(new[] { "a.Initialize", "a.Execute", "a.Execute" }, log);
        // The record at index 0 belongs to "a". Its count is 2, one for each Execute; the
        // Initialize sample is not counted here.
        Assert.Equal(2, s.ExecuteSystemInfos[0].DurationCount);
        Assert.Single(s.InitializeSystemsInfos);
        Assert.Equal((1, 2, 2), (s.InitializeSystemsCount, s.ExecuteSystemsCount, s.SystemsCount));
    }

    [Fact]
    public void AnInactiveRecordSkipsItsSystemAndPauseStopsExecuteButNotStep()
    {
        var s = new WomDebugScenario("P");
        var log = new List<string>();
        s.Add(new WorkSystem("a", log), 0);
        s.Add(new WorkSystem("b", log), 1);
        // Records stand in ascending priority, so index 1 is b although b would run first.
        s.ExecuteSystemInfos[1].isActive = false; // b's record
        s.Execute();
        Assert.Equal(new[] { "a.Execute" }, log);
        s.isPaused = true;
        s.Execute();
        Assert.Single(log);
        // Step runs the systems despite the pause, but still honours the inactive record: only "a"
        // adds an entry, making 2.
        s.Step();
        Assert.Equal(2, log.Count);
        s.isPaused = false;
        s.Disable();
        s.Execute();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void WithResetAlwaysTheAverageIsTheLastSample()
    {
        WomDebugScenario.avgResetDuration = AvgResetDuration.Always;
        var s = new WomDebugScenario("P");
        s.Add(new FlyingEffectsController(), 0);
        var samples = new Queue<double>(new[] { 4.0, 2.0, 9.0 });
        s.Measure = call =>
        {
            call();
            return samples.Dequeue();
        };
        s.Step();
        s.Step();
        s.Step();
        // Each new sample replaces the earlier ones, so the result is 9; an average over all three
        // would be (4 + 2 + 9) / 3 = 5.
        Assert.Equal(9.0, s.ExecuteSystemInfos[0].AverageExecutionDuration);
    }

    [Fact]
    public void NestedProfilingScenariosHangTheirObjectUnderTheParentAndCountTheirTotals()
    {
        var parent = new WomDebugScenario("Parent");
        var child = new WomDebugScenario("Child");
        var log = new List<string>();
        child.Add(new WorkSystem("c1", log), 0);
        child.Add(new WorkSystem("c2", log), 0);
        parent.Add(child, 0);
        parent.Add(new WorkSystem("p", log), 1);
        Assert.Same(parent.Container.Transform, child.Container.Transform.Parent);
        // The totals count the systems inside the child and not the child itself: c1, c2 and p
        // make 3. The plain count takes direct entries only, the child and p, so it is 2.
        Assert.Equal(3, parent.TotalInitializeSystemsCount);
        Assert.Equal(3, parent.TotalExecuteSystemsCount);
        Assert.Equal(2, parent.InitializeSystemsCount);
        parent.Execute();
        // p has the higher priority and runs first; the child then walks its own list, where c2
        // precedes c1 because it was added later at the same priority.
        Assert.Equal(new[] { "p.Execute", "c2.Execute", "c1.Execute" }, log);
        Assert.Equal("Parent", parent.ExecuteSystemInfos[0].System is WomDebugScenario ? "Parent" : "");
        Assert.Equal(1, child.ExecuteSystemInfos[0].DurationCount);
        // The reset reaches down into nested profiling scenarios, so the child's sample count
        // returns to 0 too.
        parent.ResetDurations();
        Assert.Equal(0, child.ExecuteSystemInfos[0].DurationCount);
        parent.Remove(child);
        // The child's scene object is checked after a host step, by which time its removal from
        // the parent must have destroyed it.
        _host.Step();
        Assert.False(child.Container.IsAlive);
        Assert.Single(parent.ExecuteSystemInfos);
        Assert.Single(parent.InitializeSystemsInfos);
        Assert.Equal("p", ((WorkSystem)parent.ExecuteSystemInfos[0].System).Id);
    }

    [Fact]
    public void TheStopwatchMeasuresRealCalls()
    {
        var s = new WomDebugScenario("Timed");
        // Measure is left alone here, so the built-in timing runs. Real durations vary, and the
        // test can only ask for a total that is not negative and a single sample.
        s.Add(new WorkSystem("a", new List<string>()), 0);
        s.Initialize();
        s.Execute();
        Assert.True(s.TotalDuration >= 0);
        Assert.Equal(1, s.ExecuteSystemInfos[0].DurationCount);
        Assert.Equal(2147483647, (int)AvgResetDuration.Never);
        Assert.Equal(120, (int)AvgResetDuration.Normal);
    }
}
