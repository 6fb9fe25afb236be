using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Utils;

namespace Quendrix.Game.Framework.Scenarios;

/// <summary>
/// An ordered set of systems with one priority list per phase. Each list stays sorted
/// by ascending priority (stable: equal priorities keep the order they were added in); each phase
/// walks its list from the last entry to the first, so the highest priority runs first and, on a
/// tie, the system added later runs first. A scenario is itself a system of every phase, so
/// scenarios nest.
/// </summary>
public class WomBaseScenario : ISystem, IInitializeSystem, IDeinitializeSystem, IExecuteSystem, IExecuteFixedSystem,
    ICleanupSystem, IEnableSystem, IDisableSystem, IResetSystem
{
    public enum PendingChange
    {
        Add = 0,
        Remove = 1,
    }

    public string Name { get; }

    private int _lockCount;
    private bool _enabled;
    protected WomEngine? _engine;
    private List<WomPriorityPair<ISystem>> _systems;
    private List<WomPriorityPair<IInitializeSystem>> _initializeSystems;
    private List<WomPriorityPair<IDeinitializeSystem>> _deinitializeSystems;
    private List<WomPriorityPair<IExecuteSystem>> _executeSystems;
    private List<WomPriorityPair<IExecuteFixedSystem>> _executeFixedSystems;
    private List<WomPriorityPair<IEnableSystem>> _enableSystems;
    private List<WomPriorityPair<IDisableSystem>> _disableSystems;
    private List<WomPriorityPair<ICleanupSystem>> _cleanupSystems;
    private List<WomPriorityPair<IResetSystem>> _resetSystems;
    private readonly List<(WomPriorityPair<ISystem> Pair, PendingChange Change)> _pending;

    public WomBaseScenario(string aName)
    {
        Name = aName;
        _systems = new();
        _initializeSystems = new();
        _deinitializeSystems = new();
        _executeSystems = new();
        _executeFixedSystems = new();
        _enableSystems = new();
        _disableSystems = new();
        _cleanupSystems = new();
        _resetSystems = new();
        _pending = new();
        _enabled = true;
        _lockCount = 0;
    }

    /// <summary>True while changes are queued instead of applied.</summary>
    public bool IsLocked => _lockCount > 0;

    /// <summary>True until <see cref="Disable"/>; gates the Execute, ExecuteFixed and Cleanup phases.</summary>
    public bool IsEnabled => _enabled;

    /// <summary>The engine handed in by <see cref="AddedToEngine"/>; null until then and after removal.</summary>
    public WomEngine? Engine => _engine;

    /// <summary>Every system of the scenario with its priority, in list order (ascending priority).</summary>
    public IReadOnlyList<WomPriorityPair<ISystem>> Systems => _systems;

    internal IReadOnlyList<WomPriorityPair<IInitializeSystem>> InitializeList => _initializeSystems;
    internal IReadOnlyList<WomPriorityPair<IDeinitializeSystem>> DeinitializeList => _deinitializeSystems;
    internal IReadOnlyList<WomPriorityPair<IExecuteSystem>> ExecuteList => _executeSystems;
    internal IReadOnlyList<WomPriorityPair<IExecuteFixedSystem>> ExecuteFixedList => _executeFixedSystems;
    internal IReadOnlyList<WomPriorityPair<IEnableSystem>> EnableList => _enableSystems;
    internal IReadOnlyList<WomPriorityPair<IDisableSystem>> DisableList => _disableSystems;
    internal IReadOnlyList<WomPriorityPair<ICleanupSystem>> CleanupList => _cleanupSystems;
    internal IReadOnlyList<WomPriorityPair<IResetSystem>> ResetList => _resetSystems;

    /// <summary>
    /// Creates a <typeparamref name="T"/> with its public parameterless constructor and adds it.
    /// A type that is not a system fails the assertion and is not added.
    /// </summary>
    public virtual void Add<T>(int aPriority) where T : new()
    {
        object? created = new T();
        var system = created as ISystem;
        A.Assert(system == null, "Class `" + typeof(T).FullName + "` not implemented ISystem interface!", null, null, true);
        if (system == null) return;
        Add(system, aPriority);
    }

    public virtual void Add(ISystem aSystem, int aPriority)
    {
        if (_lockCount > 0)
        {
            _pending.Add((new WomPriorityPair<ISystem>(aSystem, aPriority), PendingChange.Add));
            return;
        }

        _systems = SortedWith(_systems, aSystem, aPriority);
        if (aSystem is IInitializeSystem initialize) _initializeSystems = SortedWith(_initializeSystems, initialize, aPriority);
        if (aSystem is IDeinitializeSystem deinitialize) _deinitializeSystems = SortedWith(_deinitializeSystems, deinitialize, aPriority);
        if (aSystem is IDisableSystem disable) _disableSystems = SortedWith(_disableSystems, disable, aPriority);
        if (aSystem is IEnableSystem enable) _enableSystems = SortedWith(_enableSystems, enable, aPriority);
        if (aSystem is IExecuteSystem execute) _executeSystems = SortedWith(_executeSystems, execute, aPriority);
        if (aSystem is IExecuteFixedSystem executeFixed) _executeFixedSystems = SortedWith(_executeFixedSystems, executeFixed, aPriority);
        if (aSystem is ICleanupSystem cleanup) _cleanupSystems = SortedWith(_cleanupSystems, cleanup, aPriority);
        if (aSystem is IResetSystem reset) _resetSystems = SortedWith(_resetSystems, reset, aPriority);

        aSystem.AddedToEngine(_engine);
    }

    public virtual void Remove(ISystem aSystem)
    {
        if (_lockCount > 0)
        {
            _pending.Add((new WomPriorityPair<ISystem>(aSystem, 0), PendingChange.Remove));
            return;
        }

        _systems.RemoveAll(p => ReferenceEquals(p.System, aSystem));
        if (aSystem is IInitializeSystem) _initializeSystems.RemoveAll(p => ReferenceEquals(p.System, aSystem));
        if (aSystem is IDeinitializeSystem) _deinitializeSystems.RemoveAll(p => ReferenceEquals(p.System, aSystem));
        if (aSystem is IDisableSystem) _disableSystems.RemoveAll(p => ReferenceEquals(p.System, aSystem));
        if (aSystem is IEnableSystem) _enableSystems.RemoveAll(p => ReferenceEquals(p.System, aSystem));
        if (aSystem is IExecuteSystem) _executeSystems.RemoveAll(p => ReferenceEquals(p.System, aSystem));
        if (aSystem is IExecuteFixedSystem) _executeFixedSystems.RemoveAll(p => ReferenceEquals(p.System, aSystem));
        if (aSystem is ICleanupSystem) _cleanupSystems.RemoveAll(p => ReferenceEquals(p.System, aSystem));
        if (aSystem is IResetSystem) _resetSystems.RemoveAll(p => ReferenceEquals(p.System, aSystem));

        aSystem.RemovedFromEngine(_engine);
    }

    /// <summary>Finds the system as <see cref="Get{T}"/> does and removes it; returns it (null when none).</summary>
    public T? Remove<T>() where T : class
    {
        var system = Get<T>();
        if (system != null) Remove((ISystem)system);
        return system;
    }

    /// <summary>The first system of the scenario that is a <typeparamref name="T"/> (lowest priority, earliest added among equals).</summary>
    public T? Get<T>() where T : class
    {
        foreach (var pair in _systems)
            if (pair.System is T found)
                return found;
        return null;
    }

    private void Lock() => _lockCount++;

    private void Unlock()
    {
        _lockCount--;
        if (_lockCount > 0) return;
        _lockCount = 0;
        ApplyPending();
    }

    private void ApplyPending()
    {
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var (pair, change) = _pending[i];
            if (change == PendingChange.Add) Add(pair.System, pair.Priority);
            else Remove(pair.System);
        }
        _pending.Clear();
    }

    // Nothing in the game locks a scenario; these let the tests drive the private lock.
    internal void LockForTests() => Lock();
    internal void UnlockForTests() => Unlock();

    public virtual void AddedToEngine(WomEngine? aEngine) => _engine = aEngine;

    public virtual void RemovedFromEngine(WomEngine? aEngine) => _engine = null;

    public virtual void Initialize()
    {
        for (var i = _initializeSystems.Count - 1; i >= 0; i--) _initializeSystems[i].System.Initialize();
    }

    public virtual void Deinitialize()
    {
        for (var i = _deinitializeSystems.Count - 1; i >= 0; i--) _deinitializeSystems[i].System.Deinitialize();
    }

    public virtual void Execute()
    {
        if (!_enabled) return;
        for (var i = _executeSystems.Count - 1; i >= 0; i--) _executeSystems[i].System.Execute();
    }

    public virtual void ExecuteFixed()
    {
        if (!_enabled) return;
        for (var i = _executeFixedSystems.Count - 1; i >= 0; i--) _executeFixedSystems[i].System.ExecuteFixed();
    }

    public virtual void Cleanup()
    {
        if (!_enabled) return;
        for (var i = _cleanupSystems.Count - 1; i >= 0; i--) _cleanupSystems[i].System.Cleanup();
    }

    public virtual void Disable()
    {
        for (var i = _disableSystems.Count - 1; i >= 0; i--) _disableSystems[i].System.Disable();
        _enabled = false;
    }

    public virtual void Enable()
    {
        for (var i = _enableSystems.Count - 1; i >= 0; i--) _enableSystems[i].System.Enable();
        _enabled = true;
    }

    public virtual void Reset()
    {
        for (var i = _resetSystems.Count - 1; i >= 0; i--) _resetSystems[i].System.Reset();
    }

    /// <summary>A copy of the list with the new entry appended, stably sorted by ascending priority.</summary>
    private static List<WomPriorityPair<T>> SortedWith<T>(List<WomPriorityPair<T>> aList, T aSystem, int aPriority)
    {
        var copy = new List<WomPriorityPair<T>>(aList.Count + 1);
        copy.AddRange(aList);
        copy.Add(new WomPriorityPair<T>(aSystem, aPriority));
        return copy.OrderBy(p => p.Priority).ToList();
    }
}
