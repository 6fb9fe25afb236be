using System.Collections.Concurrent;
using System.Reflection;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Scene;

/// <summary>
/// Every loaded scene with its objects, and the lists of behaviours that get frame callbacks.
/// One world is current at a time; the host makes it and drives it.
/// </summary>
public sealed class World
{
    private static World? _current;

    private readonly List<Scene> _scenes = new();
    private readonly List<Behaviour> _pendingStart = new();
    private List<object> _pendingDestroy = new();
    private readonly List<(object Target, float At)> _delayedDestroy = new();
    private readonly List<IFrameModule> _modules = new();
    private readonly IReadOnlyList<Type>? _frameOrder;
    private readonly BehaviourList _updates = new(0);
    private readonly BehaviourList _lateUpdates = new(1);
    private readonly BehaviourList _fixedUpdates = new(2);

    private static readonly ConcurrentDictionary<Type, int> CallbackMasks = new();
    private const int HasUpdate = 1, HasLateUpdate = 2, HasFixedUpdate = 4;

    /// <param name="frameOrder">
    /// The module types of this world in the order they run within each phase of a frame: a module added later
    /// takes its place in it, and a module of a type not listed is refused. Null (a world no host runs) keeps
    /// modules in the order they were added.
    /// </param>
    public World(IReadOnlyList<Type>? frameOrder = null)
    {
        _frameOrder = frameOrder;
        DontDestroyScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        ActiveScene = CreateScene("Untitled", -1);
    }

    /// <summary>The world the game runs in. A default one exists so objects can be made before a host starts.</summary>
    public static World Current
    {
        get => _current ??= new World();
        internal set => _current = value;
    }

    internal RoutineScheduler Scheduler { get; } = new();

    /// <summary>The first seed of <see cref="NextSeed"/> in every new world.</summary>
    public const int DefaultSeed = 20261227;

    private readonly Random _seeds = new(DefaultSeed);

    /// <summary>
    /// A seed for a random sequence of the world's own (a particle effect without a seed of its own): a fixed series
    /// per world, so a run replayed from the same inputs, as the tests and the bots play, comes out the same whatever
    /// ran before it in the process.
    /// </summary>
    public int NextSeed() => _seeds.Next(1, int.MaxValue);

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across scene loads.</summary>
    public Scene DontDestroyScene { get; }

    public IReadOnlyList<Scene> Scenes => _scenes;

    public IReadOnlyList<IFrameModule> Modules => _modules;

    private IFrameModule[]? _moduleSnapshot;

    /// <summary>The modules as they are now, in an array that is not changed afterwards: a new one is made once the
    /// modules change, so a phase can walk the one it started with while a module is added or removed.</summary>
    internal IFrameModule[] ModuleSnapshot => _moduleSnapshot ??= _modules.ToArray();

    public int UpdateCount => _updates.Count;

    // ---- modules ----

    public void AddModule(IFrameModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        if (_modules.Contains(module)) return;
        _moduleSnapshot = null;
        if (_frameOrder == null)
        {
            _modules.Add(module);
            return;
        }
        var rank = FrameRank(module);
        if (rank < 0)
            throw new InvalidOperationException($"{module.GetType().FullName} has no place in this world's frame order; list it with the host's modules.");
        // After every module of the same or an earlier place: two of one kind run in the order they came.
        var at = _modules.Count;
        while (at > 0 && FrameRank(_modules[at - 1]) > rank) at--;
        _modules.Insert(at, module);
    }

    private int FrameRank(IFrameModule module)
    {
        var order = _frameOrder!;
        for (var i = 0; i < order.Count; i++)
            if (order[i].IsInstanceOfType(module)) return i;
        return -1;
    }

    public void RemoveModule(IFrameModule module)
    {
        if (_modules.Remove(module)) _moduleSnapshot = null;
    }

    public T? GetModule<T>() where T : class, IFrameModule
    {
        foreach (var m in _modules)
            if (m is T t) return t;
        return null;
    }

    // ---- scenes ----

    public Scene CreateScene(string name, int buildIndex)
    {
        var s = new Scene(name, buildIndex) { IsLoaded = true };
        _scenes.Add(s);
        return s;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!_scenes.Contains(scene) && scene != DontDestroyScene) throw new InvalidOperationException($"Scene {scene.Name} is not loaded.");
        ActiveScene = scene;
    }

    /// <summary>Destroys every object of a scene at once (with their callbacks) and forgets it.</summary>
    internal void UnloadSceneNow(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene)
            ActiveScene = _scenes.Count > 0 ? _scenes[0] : DontDestroyScene;
    }

    /// <summary>All loaded scenes plus the kept-objects scene, in load order.</summary>
    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _scenes) yield return s;
        yield return DontDestroyScene;
    }

    internal void MoveToDontDestroy(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == DontDestroyScene || root.Scene == null) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(DontDestroyScene);
        DontDestroyScene.AddRoot(root);
    }

    // ---- lifecycle ----

    private static int MaskOf(Type t) => CallbackMasks.GetOrAdd(t, type =>
    {
        int mask = 0;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (type.GetMethod("Update", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) mask |= HasUpdate;
        if (type.GetMethod("LateUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) mask |= HasLateUpdate;
        if (type.GetMethod("FixedUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) mask |= HasFixedUpdate;
        return mask;
    });

    /// <summary>Brings a behaviour's callbacks in line with its enabled flag and its object's state.</summary>
    internal static void RefreshLive(Behaviour b, SceneObject o)
    {
        var w = Current;
        var want = o.ActiveInHierarchy && !b.IsDestroyed && !o.IsDestroyed;
        if (want && !b.Awoken)
        {
            b.Awoken = true;
            Component.SafeCall(b, static x => x.Awake(), "Awake");
            if (b.IsDestroyed || !o.ActiveInHierarchy) return;
        }
        var live = want && b.Enabled;
        if (live && !b.Live)
        {
            b.Live = true;
            if (b.Started) w.Register(b);
            else if (!b.StartQueued) { b.StartQueued = true; w._pendingStart.Add(b); }
            Component.SafeCall(b, static x => x.OnEnable(), "OnEnable");
        }
        else if (!live && b.Live)
        {
            b.Live = false;
            w.Unregister(b);
            Component.SafeCall(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    private void Register(Behaviour b)
    {
        var mask = MaskOf(b.GetType());
        if ((mask & HasUpdate) != 0) _updates.Add(b);
        if ((mask & HasLateUpdate) != 0) _lateUpdates.Add(b);
        if ((mask & HasFixedUpdate) != 0) _fixedUpdates.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        _updates.Remove(b);
        _lateUpdates.Remove(b);
        _fixedUpdates.Remove(b);
    }

    internal static void Activate(SceneObject o)
    {
        o.SetActiveInHierarchyFlag(true);
        foreach (var c in o.ComponentList.ToArray())
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) return;
            if (c is Behaviour b && !b.IsDestroyed) RefreshLive(b, o);
        }
        foreach (var child in o.Transform.ChildList.ToArray())
        {
            if (!o.ActiveInHierarchy) return;
            var co = child.SceneObject;
            if (co.ActiveSelf && !co.ActiveInHierarchy && !co.IsDestroyed) Activate(co);
        }
    }

    internal static void Deactivate(SceneObject o)
    {
        o.SetActiveInHierarchyFlag(false);
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            RefreshLive(b, o);
            b.StopAllRoutines();
        }
        foreach (var child in o.Transform.ChildList.ToArray())
        {
            var co = child.SceneObject;
            if (co.ActiveInHierarchy) Deactivate(co);
        }
    }

    /// <summary>Calls Start on behaviours enabled since the last pass.</summary>
    internal void RunPendingStarts()
    {
        // Starts may enable further behaviours; those join this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.StartQueued = false;
            if (b.Started || !b.Live || b.IsDestroyed) continue;
            b.Started = true;
            Component.SafeCall(b, static x => x.Start(), "Start");
            if (b.Live && !b.IsDestroyed) Register(b);
        }
        _pendingStart.Clear();
    }

    internal void RunFixedUpdates() => _fixedUpdates.RunCallback(2);

    internal void RunUpdates() => _updates.RunCallback(0);

    internal void RunLateUpdates() => _lateUpdates.RunCallback(1);

    // ---- destruction ----

    internal void QueueDestroy(object target, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroy.Add((target, Time.FrameTime + delay));
            return;
        }
        switch (target)
        {
            case SceneObject o when !o.IsDestroyed && !o.DestroyPending:
                o.DestroyPending = true;
                _pendingDestroy.Add(o);
                break;
            case Component c when !c.IsDestroyed && !c.DestroyPending:
                c.DestroyPending = true;
                _pendingDestroy.Add(c);
                break;
        }
    }

    /// <summary>Moves delayed destroys whose time has come to this frame's end.</summary>
    internal void RunDelayedDestroys()
    {
        if (_delayedDestroy.Count == 0) return;
        var now = Time.FrameTime;
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].At > now + 1e-6f) continue;
            var t = _delayedDestroy[i].Target;
            _delayedDestroy.RemoveAt(i);
            QueueDestroy(t, 0f);
        }
    }

    /// <summary>Carries out the destroys asked for during the frame.</summary>
    internal void ProcessDestroys()
    {
        var guard = 0;
        while (_pendingDestroy.Count > 0 && guard++ < 100)
        {
            var batch = _pendingDestroy;
            _pendingDestroy = new List<object>();
            foreach (var t in batch)
            {
                if (t is SceneObject o) DestroyNow(o);
                else if (t is Component c) DestroyNow(c);
            }
        }
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var all = new List<SceneObject>();
        Collect(o, all);
        // Disable everything first, then tear down, so OnDestroy sees a quiet hierarchy.
        foreach (var x in all)
        {
            x.SetActiveInHierarchyFlag(false);
            foreach (var c in x.ComponentList.ToArray())
                if (c is Behaviour b && !b.IsDestroyed) { RefreshLive(b, x); b.StopAllRoutines(); }
        }
        foreach (var x in all)
        {
            foreach (var c in x.ComponentList.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (c is Behaviour b && b.Awoken) Component.SafeCall(b, static x => x.OnDestroy(), "OnDestroy");
            }
        }
        foreach (var x in all)
        {
            x.IsDestroyed = true;
            foreach (var c in x.ComponentList)
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                Component.SafeCall(c, static x => x.OnRemoved(), "OnRemoved");
            }
        }
        var t = o.Transform;
        if (t.Parent != null) t.DetachFromParentRaw();
        else o.Scene?.RemoveRoot(o);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.ChildList) Collect(c.SceneObject, into);
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("A transform cannot be destroyed; destroy its object.");
        var o = c.SceneObject;
        if (c is Behaviour b)
        {
            if (b.Live)
            {
                b.Live = false;
                Unregister(b);
                Component.SafeCall(b, static x => x.OnDisable(), "OnDisable");
            }
            b.StopAllRoutines();
            if (b.Awoken) Component.SafeCall(b, static x => x.OnDestroy(), "OnDestroy");
        }
        c.IsDestroyed = true;
        o.RemoveComponentInstance(c);
        Component.SafeCall(c, static x => x.OnRemoved(), "OnRemoved");
    }

    // ---- finding ----

    internal IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        // Depth first in hierarchy order, with one stack instead of an iterator per level: searches over the whole
        // world (a screen that opens looks for its renderers) walked thousands of nested iterators and child copies.
        // A node's children are taken when the node is reached, as a copy of its list then.
        var stack = new List<SceneObject>();
        foreach (var s in AllScenes())
            foreach (var r in s.Roots.ToArray())
            {
                stack.Add(r);
                while (stack.Count > 0)
                {
                    var o = stack[^1];
                    stack.RemoveAt(stack.Count - 1);
                    if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
                    yield return o;
                    var children = o.Transform.ChildList;
                    for (var i = children.Count - 1; i >= 0; i--) stack.Add(children[i].SceneObject);
                }
            }
    }

    /// <summary>Tells every live behaviour that the window gained or lost focus, or paused.</summary>
    public void BroadcastApplicationFocus(bool focused) =>
        ForEachLive(b => b.OnApplicationFocus(focused), "OnApplicationFocus");

    public void BroadcastApplicationPause(bool paused) =>
        ForEachLive(b => b.OnApplicationPause(paused), "OnApplicationPause");

    public void BroadcastApplicationQuit() => ForEachLive(b => b.OnApplicationQuit(), "OnApplicationQuit");

    private void ForEachLive(Action<Behaviour> call, string what)
    {
        foreach (var o in AllObjects(false).ToArray())
            foreach (var c in o.ComponentList.ToArray())
                if (c is Behaviour { Live: true } b) Component.SafeCall(b, call, what);
    }

    /// <summary>Destroys everything and stops all modules (the host's shutdown).</summary>
    internal void Shutdown()
    {
        foreach (var s in _scenes.ToArray()) UnloadSceneNow(s);
        foreach (var r in DontDestroyScene.Roots.ToArray()) DestroyNow(r);
        Scheduler.Clear();
        foreach (var m in _modules.ToArray())
        {
            try { m.Shutdown(); }
            catch (Exception e) { Log.Error($"Shutdown of {m} failed: {e}"); }
        }
        _modules.Clear();
        _moduleSnapshot = null;
        _updates.Clear();
        _lateUpdates.Clear();
        _fixedUpdates.Clear();
    }
}
