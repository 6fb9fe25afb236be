/*
 * Runs the base scenario's phase lists itself, passing each system's call through Measure so that
 * its time goes into a per-system record and into the walk's total. Add and Remove maintain those
 * records alongside the base lists. Initialize and Step look a record up by system reference, skip
 * the system if the record is inactive, book the sample and finally rename the scene object. A
 * nested profiling scenario runs as one system of its parent, so its whole walk is a single sample
 * there.
 */
using System.Diagnostics;
using System.Globalization;
using Quendrix.Game.Framework.Engine;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Framework.Scenarios;

/// <summary>
/// A scenario that measures how long each of its systems takes in the initialize and execute phases
/// and shows its totals in the name of a scene object. Profiling scenarios nest: a nested
/// one hangs its object under the parent's.
/// </summary>
public class WomDebugScenario : WomBaseScenario
{
    /// <summary>Shared by all profiling scenarios.</summary>
    public static AvgResetDuration avgResetDuration = AvgResetDuration.Never;

    public bool isPaused;

    private readonly SceneObject _container;
    /// <summary>
    /// Covers the latest walk only, as Initialize and Step both restart it at zero.
    /// </summary>
    private double _totalDuration;
    private readonly Stopwatch _stopwatch;
    private readonly List<WomSystemInfo> _initializeSystemsInfos;
    private readonly List<WomSystemInfo> _executeSystemsInfos;

    /// <summary>The duration of one measured call; tests replace the stopwatch with fixed samples.</summary>
    internal Func<Action, double> Measure;

    public WomDebugScenario(string aName) : base(aName)
    {
        _container = new SceneObject(aName);
        // Init receives this scenario while the record lists and Measure are still null, so it
        // must not use them.
        _container.AddComponent<WomDebugScenarioBehaviour>().Init(this);
        _totalDuration = 0d;
        _stopwatch = new Stopwatch();
        _initializeSystemsInfos = new List<WomSystemInfo>();
        _executeSystemsInfos = new List<WomSystemInfo>();
        Measure = MeasureWithStopwatch;
        NameContainer();
    }

    public SceneObject Container => _container;
    public int InitializeSystemsCount => InitializeList.Count;
    public int ExecuteSystemsCount => ExecuteList.Count;
    public int SystemsCount => Systems.Count;

    /// <summary>
    /// Counts leaf systems: two plain systems and a nested scenario holding three give 5, while
    /// InitializeSystemsCount gives 3.
    /// </summary>
    public int TotalInitializeSystemsCount =>
        InitializeList.Sum(p => p.System is WomDebugScenario nested ? nested.TotalInitializeSystemsCount : 1);

    public int TotalExecuteSystemsCount =>
        ExecuteList.Sum(p => p.System is WomDebugScenario nested ? nested.TotalExecuteSystemsCount : 1);

    public double TotalDuration => _totalDuration;
    public IReadOnlyList<WomSystemInfo> InitializeSystemsInfos => _initializeSystemsInfos;
    public IReadOnlyList<WomSystemInfo> ExecuteSystemInfos => _executeSystemsInfos;

    /// <summary>
    /// Does not rename the object; its counts catch up at the next Initialize or Step.
    /// </summary>
    public override void Add(ISystem aSystem, int aPriority)
    {
        if (aSystem is WomDebugScenario nested) nested._container.Transform.SetParent(_container.Transform, false);
        // One record per phase list, so initialize and execute costs are kept apart.
        if (aSystem is IInitializeSystem) _initializeSystemsInfos.Add(new WomSystemInfo(aSystem));
        if (aSystem is IExecuteSystem) _executeSystemsInfos.Add(new WomSystemInfo(aSystem));
        base.Add(aSystem, aPriority);
    }

    public override void Remove(ISystem aSystem)
    {
        if (aSystem is WomDebugScenario nested) Objects.Destroy(nested._container);
        _initializeSystemsInfos.RemoveAll(i => ReferenceEquals(i.System, aSystem));
        _executeSystemsInfos.RemoveAll(i => ReferenceEquals(i.System, aSystem));
        base.Remove(aSystem);
    }

    public override void Initialize()
    {
        _totalDuration = 0d;
        var list = InitializeList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // Read again on each pass because a system may change the list. If five entries shrink
            // to two during index 4, indexes 3 and 2 are skipped and the walk resumes at 1.
            list = InitializeList;
            if (i >= list.Count) continue;
            var system = list[i].System;
            var info = Find(_initializeSystemsInfos, system);
            // A system without a record still runs and adds to the total; only an inactive record
            // skips it.
            if (info is { isActive: false }) continue;
            var duration = Measure(system.Initialize);
            _totalDuration += duration;
            info?.AddExecutionDuration(duration);
        }
        NameContainer();
    }

    public override void Execute()
    {
        // Step bypasses this check for its own scenario only: nested scenarios are run through
        // Execute, so their own pause and enabled state still hold.
        if (isPaused || !IsEnabled) return;
        Step();
    }

    /// <summary>One measured execute walk, also while paused.</summary>
    public void Step()
    {
        _totalDuration = 0d;
        // Resetting before the walk makes this frame's samples the first of the new average. A
        // value of 60 would reset on frames 60, 120 and so on.
        if (Time.FrameCount % (int)avgResetDuration == 0) ResetDurations();
        var list = ExecuteList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            list = ExecuteList;
            if (i >= list.Count) continue;
            var system = list[i].System;
            var info = Find(_executeSystemsInfos, system);
            if (info is { isActive: false }) continue;
            var duration = Measure(system.Execute);
            _totalDuration += duration;
            info?.AddExecutionDuration(duration);
        }
        NameContainer();
    }

    public void ResetDurations()
    {
        foreach (var info in _initializeSystemsInfos) info.ResetDurations();
        foreach (var info in _executeSystemsInfos) info.ResetDurations();
    }

    private static WomSystemInfo? Find(List<WomSystemInfo> aInfos, object aSystem)
    {
        foreach (var info in aInfos)
            if (ReferenceEquals(info.System, aSystem))
                return info;
        return null;
    }

    private double MeasureWithStopwatch(Action aCall)
    {
        // Reset also stops a watch left running by a call that threw. Each scenario has its own
        // watch, so timing a nested one does not disturb its parent's.
        _stopwatch.Reset();
        _stopwatch.Start();
        aCall();
        _stopwatch.Stop();
        return _stopwatch.Elapsed.TotalMilliseconds;
    }

    private void NameContainer()
    {
        // A parent's Remove destroys this object, yet the scenario itself can still be run.
        if (!_container.IsAlive) return;
        // The invariant culture keeps a decimal point everywhere: 1.23456 shows as "1.235 ms",
        // zero as "0 ms".
        _container.Name = string.Format(CultureInfo.InvariantCulture, "{0} ({1} ini, {2} exe, {3:0.###} ms)",
            Name, InitializeSystemsCount, ExecuteSystemsCount, _totalDuration);
    }
}
