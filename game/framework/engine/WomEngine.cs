using Quendrix.Game.Framework.Entities;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Framework.Engine;

/// <summary>
/// The root scenario: runs the phases of its systems, then, once per frame, the delayed
/// calls; keeps the entities and their families; <see cref="Current"/> is the last engine created.
/// </summary>
public class WomEngine : WomScenario
{
    /// <summary>The last engine created.</summary>
    public static WomEngine? Current { get; private set; }

    private readonly OrderedDictionary<Type, IFamily> _families;
    private readonly List<WomEntity> _entities;
    private readonly List<DelayedCall> _delayedCalls;

    /// <summary>The frame's scaled delta time; the platform clock unless a test replaces it.</summary>
    internal Func<float> FrameTime = static () => Time.DeltaTime;

    public WomEngine() : base("Systems")
    {
        Current = this;
        _families = new();
        _entities = new();
        _delayedCalls = new();
        _engine = this;
    }

    /// <summary>The entities in the engine, in the order they were added.</summary>
    public IReadOnlyList<WomEntity> Entities => _entities;

    /// <summary>The number of delayed calls still pending.</summary>
    public int DelayedCallCount => _delayedCalls.Count;

    /// <summary>
    /// Once per frame: the execute walk (skipped while disabled), then, whether or not the engine is
    /// enabled, the delayed calls from the newest to the oldest, each counted down by the scaled frame
    /// time and removed when it fires. A call whose action raises an error is removed and the error
    /// logged, and the walk goes on: kept queued, it would fail again every frame and stall every
    /// older call.
    /// </summary>
    public override void Execute()
    {
        base.Execute();
        var dt = FrameTime();
        for (var index = _delayedCalls.Count - 1; index >= 0; index--)
        {
            if (index >= _delayedCalls.Count) continue;
            var call = _delayedCalls[index];
            bool fired;
            try
            {
                fired = call.Update(dt);
            }
            catch (Exception e)
            {
                RemoveCall(index, call);
                A.Error("Delayed call failed: " + e, "WomEngine");
                continue;
            }
            if (fired) RemoveCall(index, call);
        }
    }

    private void RemoveCall(int aIndex, DelayedCall aCall)
    {
        if (aIndex < _delayedCalls.Count && ReferenceEquals(_delayedCalls[aIndex], aCall)) _delayedCalls.RemoveAt(aIndex);
        else _delayedCalls.Remove(aCall);
    }

    /// <summary>Runs <paramref name="aFunc"/> once after <paramref name="aDelay"/> seconds of scaled time. It cannot be cancelled.</summary>
    public void DelayedCall(float aDelay, Action aFunc)
    {
        var call = new DelayedCall { delay = aDelay };
        call.SetProcess(aFunc);
        _delayedCalls.Add(call);
    }

    public void DelayedCall<T1>(float aDelay, Action<T1> aFunc, T1 aArg1)
    {
        var call = new DelayedCall<T1> { delay = aDelay };
        call.SetProcess(aFunc);
        call.SetArgumens(aArg1);
        _delayedCalls.Add(call);
    }

    public void DelayedCall<T1, T2>(float aDelay, Action<T1, T2> aFunc, T1 aArg1, T2 aArg2)
    {
        var call = new DelayedCall<T1, T2> { delay = aDelay };
        call.SetProcess(aFunc);
        call.SetArgumens(aArg1, aArg2);
        _delayedCalls.Add(call);
    }

    public void DelayedCall<T1, T2, T3>(float aDelay, Action<T1, T2, T3> aFunc, T1 aArg1, T2 aArg2, T3 aArg3)
    {
        var call = new DelayedCall<T1, T2, T3> { delay = aDelay };
        call.SetProcess(aFunc);
        call.SetArgumens(aArg1, aArg2, aArg3);
        _delayedCalls.Add(call);
    }

    public void DelayedCall<T1, T2, T3, T4>(float aDelay, Action<T1, T2, T3, T4> aFunc, T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4)
    {
        var call = new DelayedCall<T1, T2, T3, T4> { delay = aDelay };
        call.SetProcess(aFunc);
        call.SetArgumens(aArg1, aArg2, aArg3, aArg4);
        _delayedCalls.Add(call);
    }

    // ---- entities ----

    /// <summary>
    /// Offers the entity to every family (in creation order), hooks its component events, lists it and
    /// tells it. Nothing tests whether it is already in: adding twice lists it twice.
    /// </summary>
    public void AddEntity(WomEntity aEntity)
    {
        foreach (var family in _families.Values.ToArray()) family.EntityAdded(aEntity);
        aEntity.EventComponentAdded += OnComponentAdded;
        aEntity.EventComponentRemoved += OnComponentRemoved;
        _entities.Add(aEntity);
        aEntity.OnAddedToEngine();
    }

    public void RemoveEntity(WomEntity aEntity)
    {
        foreach (var family in _families.Values.ToArray()) family.EntityRemoved(aEntity);
        aEntity.EventComponentAdded -= OnComponentAdded;
        aEntity.EventComponentRemoved -= OnComponentRemoved;
        _entities.Remove(aEntity);
        aEntity.OnRemovedFromEngine();
    }

    public void AddEntity(SceneObject aObject, bool aIncludeChildren) => AddEntity(aObject.Transform, aIncludeChildren);

    /// <summary>
    /// Adds the object's entity, and with <paramref name="aIncludeChildren"/> those of its children in
    /// turn; stops at an object that is not active itself or has no entity (its children are not visited).
    /// </summary>
    public void AddEntity(Transform aTransform, bool aIncludeChildren)
    {
        if (!aTransform.SceneObject.ActiveSelf) return;
        var entity = aTransform.SceneObject.GetComponent<WomEntity>();
        if (entity == null) return;
        AddEntity(entity);
        if (!aIncludeChildren || aTransform.ChildCount == 0) return;
        var children = aTransform.Children.ToArray();
        foreach (var child in children) AddEntity(child, true);
    }

    public void AddEntitiesFromHierarchy(string aTransformName)
    {
        var found = Objects.Find(aTransformName);
        A.Assert(found == null, "Can't find `" + aTransformName + "` object on scene.", null, null, true);
        if (found != null) AddEntitiesFromHierarchy(found.Transform);
    }

    /// <summary>
    /// Adds the entities below <paramref name="aParent"/> (never the parent itself): every child that is
    /// active itself adds its entity if it has one and is walked into, whether or not it had one.
    /// </summary>
    public void AddEntitiesFromHierarchy(Transform aParent) => WalkHierarchy(aParent, AddEntity);

    public void RemoveEntitiesFromHierarchy(string aTransformName)
    {
        var found = Objects.Find(aTransformName);
        A.Assert(found == null, "Can't find `" + aTransformName + "` object on scene.", null, null, true);
        if (found != null) RemoveEntitiesFromHierarchy(found.Transform);
    }

    public void RemoveEntitiesFromHierarchy(Transform aParent) => WalkHierarchy(aParent, RemoveEntity);

    private static void WalkHierarchy(Transform aParent, Action<WomEntity> aVisit)
    {
        var count = aParent.ChildCount;
        for (var i = 0; i < count && i < aParent.ChildCount; i++)
        {
            var child = aParent.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            var entity = child.SceneObject.GetComponent<WomEntity>();
            if (entity != null) aVisit(entity);
            if (child.ChildCount > 0) WalkHierarchy(child, aVisit);
        }
    }

    /// <summary>
    /// The node list of the family of <typeparamref name="T"/>; the family is made on first request and
    /// offered every entity already in the engine. Callers asking for the same type share one list.
    /// </summary>
    public WomNodeList<T> GetNodes<T>() where T : WomNode, new()
    {
        if (_families.TryGetValue(typeof(T), out var existing)) return ((IFamily<T>)existing).Nodes;
        var family = new WomFamily<T>(new WomNodePool<T>());
        _families.Add(typeof(T), family);
        foreach (var entity in _entities.ToArray()) family.EntityAdded(entity);
        return family.Nodes;
    }

    /// <summary>Removes the family of <typeparamref name="T"/>, whoever still walks its list (the argument is not consulted).</summary>
    public void ReleaseNodes<T>(WomNodeList<T>? aNodes) where T : WomNode, new() => _families.Remove(typeof(T));

    private void OnComponentAdded(WomEntity aEntity, Type aComponentType)
    {
        foreach (var family in _families.Values.ToArray()) family.ComponentAdded(aEntity, aComponentType);
    }

    private void OnComponentRemoved(WomEntity aEntity, Type aComponentType)
    {
        foreach (var family in _families.Values.ToArray()) family.ComponentRemoved(aEntity, aComponentType);
    }
}
