/*
 * Checks how the engine sorts entities into families, the node lists that hold the entities with a
 * given set of components. MakeEntity builds an entity, AddEntity or a hierarchy walk brings it
 * into the engine, and GetNodes returns the live list for a node type. Later changes reach that
 * list when they go through the engine or the entity, until the list is released. The node list,
 * the node pool and a simple system are also tested, the first two without an engine.
 */
using System.Numerics;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Entities;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Entities;

public class EntityTests : IDisposable
{
    /// <summary>
    /// Speed and Sprite carry no behaviour; they only give the families two distinct component
    /// types to match on.
    /// </summary>
    public sealed class Speed : Behaviour
    {
        public float Value;
    }

    public sealed class Sprite : Behaviour
    {
    }

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds the components straight to the object, before the entity is in an engine. The flags
    /// leave one out, to build entities that miss a family.
    /// </summary>
    private static WomEntity MakeEntity(string aName, bool aSpeed = true, bool aSprite = true, Transform? aParent = null)
    {
        var o = new SceneObject(aName);
        if (aParent != null) o.Transform.SetParent(aParent, false);
        var e = o.AddComponent<WomEntity>();
        if (aSpeed) o.AddComponent<Speed>();
        if (aSprite) o.AddComponent<Sprite>();
        return e;
    }

    [Fact]
    public void AFamilyHoldsTheMatchingEntitiesInTheirOrder()
    {
        var engine = new WomEngine();
        var a = MakeEntity("a");
        var b = MakeEntity("b");
        var c = MakeEntity("c");
        engine.AddEntity(a);
        engine.AddEntity(b);
        engine.AddEntity(c);
        // The family is first asked for after the entities were added, so it has to be filled from
        // those already present. Below, the same list also takes in d without a new request.
        var nodes = engine.GetNodes<WomNode<Speed, Sprite>>();
        Assert.Equal(3, nodes.Count);
        Assert.Same(a, nodes[0].Entity);
        Assert.Same(b, nodes[1].Entity);
        Assert.Same(c, nodes[2].Entity);
        Assert.Same(a.GetComponent<Speed>(), nodes[0].Component1);
        Assert.Same(a.GetComponent<Sprite>(), nodes[0].Component2);
        var d = MakeEntity("d");
        engine.AddEntity(d);
        Assert.Equal(4, nodes.Count);
        Assert.Same(d, nodes[3].Entity);
        Assert.Same(nodes, engine.GetNodes<WomNode<Speed, Sprite>>());
    }

    [Fact]
    public void AnEntityLackingAComponentJoinsWhenTheComponentIsAddedThroughIt()
    {
        var engine = new WomEngine();
        var nodes = engine.GetNodes<WomNode<Speed, Sprite>>();
        var e = MakeEntity("e", aSprite: false);
        engine.AddEntity(e);
        Assert.Equal(0, nodes.Count);
        // Being in the engine does not depend on matching a family.
        Assert.True(e.InEngine);
        // Goes through the entity, as this is what lets the engine learn of the new component and
        // test the family again.
        var sprite = e.Add<Sprite>();
        Assert.Equal(1, nodes.Count);
        Assert.Same(sprite, nodes[0].Component2);
    }

    [Fact]
    public void RemovingAComponentThroughTheEntityTakesItOutOfTheFamily()
    {
        var engine = new WomEngine();
        var nodes = engine.GetNodes<WomNode<Speed, Sprite>>();
        var single = engine.GetNodes<WomNode<Speed>>();
        var e = MakeEntity("e");
        engine.AddEntity(e);
        Assert.Equal(1, nodes.Count);
        Type? removedType = null;
        e.EventComponentRemoved += (_, t) => removedType = t;
        e.Remove(e.GetComponent<Sprite>()!);
        Assert.Equal(typeof(Sprite), removedType);
        Assert.Equal(0, nodes.Count);
        // The entity still has its Speed, so only the family that needed the Sprite lets it go.
        Assert.Equal(1, single.Count);
    }

    [Fact]
    public void ARemovedNodeIsReusedLastInFirstOut()
    {
        var engine = new WomEngine();
        var nodes = engine.GetNodes<WomNode<Speed>>();
        var a = MakeEntity("a");
        var b = MakeEntity("b");
        engine.AddEntity(a);
        engine.AddEntity(b);
        var nodeA = nodes[0];
        var nodeB = nodes[1];
        // Removing a and then b puts nodeA in the pool first and nodeB on top, so c receives nodeB
        // and d receives nodeA.
        engine.RemoveEntity(a);
        engine.RemoveEntity(b);
        Assert.Equal(0, nodes.Count);
        var c = MakeEntity("c");
        var d = MakeEntity("d");
        engine.AddEntity(c);
        engine.AddEntity(d);
        Assert.Same(nodeB, nodes[0]);
        Assert.Same(nodeA, nodes[1]);
        Assert.Same(c, nodes[0].Entity);
    }

    [Fact]
    public void NodeListEventsComeBeforeTheChange()
    {
        var engine = new WomEngine();
        var nodes = engine.GetNodes<WomNode<Speed>>();
        var seen = new List<string>();
        // Reading the count inside the handler shows the order: still 0 while adding, and still 1
        // while removing.
        nodes.EventNodeAdded += n => seen.Add("added " + nodes.Count);
        nodes.EventNodeRemoved += n => seen.Add("removed " + nodes.Count);
        var e = MakeEntity("e");
        engine.AddEntity(e);
        engine.RemoveEntity(e);
        Assert.Equal(new[] { "added 0", "removed 1" }, seen);
    }

    [Fact]
    public void ReleaseThenGetGivesANewFreshlyFilledList()
    {
        var engine = new WomEngine();
        var old = engine.GetNodes<WomNode<Speed>>();
        var e = MakeEntity("e");
        engine.AddEntity(e);
        engine.ReleaseNodes(old);
        var f = MakeEntity("f");
        engine.AddEntity(f);
        Assert.Equal(1, old.Count); // the released family hears nothing more
        // The new list is built from the engine's present entities, so it also holds f, which the
        // released one missed.
        var fresh = engine.GetNodes<WomNode<Speed>>();
        Assert.NotSame(old, fresh);
        Assert.Equal(2, fresh.Count);
        Assert.Same(e, fresh[0].Entity);
        Assert.Same(f, fresh[1].Entity);
    }

    [Fact]
    public void AddingAndRemovingTellTheEntity()
    {
        var engine = new WomEngine();
        var e = MakeEntity("e");
        var log = new List<string>();
        // InEngine is read inside the handlers, which shows that the flag has already changed when
        // the event is raised.
        e.EventEntityAddedToEngine += x => log.Add("added " + x.InEngine);
        e.EventEntityRemovedFromEngine += x => log.Add("removed " + x.InEngine);
        engine.AddEntity(e);
        Assert.Single(engine.Entities);
        engine.RemoveEntity(e);
        Assert.Empty(engine.Entities);
        Assert.Equal(new[] { "added True", "removed False" }, log);
    }

    [Fact]
    public void AnEntityAddedTwiceIsListedTwice()
    {
        var engine = new WomEngine();
        var e = MakeEntity("e");
        engine.AddEntity(e);
        engine.AddEntity(e);
        Assert.Equal(2, engine.Entities.Count);
        // The entity list keeps duplicates, but a family holds one node for an entity.
        Assert.Equal(1, engine.GetNodes<WomNode<Speed>>().Count);
    }

    [Fact]
    public void AddingATransformStopsAtAnInactiveObjectOrOneWithoutAnEntity()
    {
        var engine = new WomEngine();
        var inactiveRoot = MakeEntity("inactive");
        MakeEntity("child", aParent: inactiveRoot.Transform);
        inactiveRoot.SceneObject.SetActive(false);
        // The flag asks for the children too, yet an inactive root ends the walk, so its child is
        // not added either.
        engine.AddEntity(inactiveRoot.Transform, true);
        Assert.Empty(engine.Entities);

        var plain = new SceneObject("plain");
        MakeEntity("below plain", aParent: plain.Transform);
        engine.AddEntity(plain, true);
        Assert.Empty(engine.Entities);

        var root = MakeEntity("root");
        var c1 = MakeEntity("c1", aParent: root.Transform);
        var c2 = MakeEntity("c2", aParent: root.Transform);
        var g = MakeEntity("g", aParent: c1.Transform);
        engine.AddEntity(root.Transform, false);
        Assert.Equal(new[] { root }, engine.Entities);
        engine.RemoveEntity(root);
        engine.AddEntity(root.SceneObject, true);
        // Depth first: c1's child g comes before c1's sibling c2.
        Assert.Equal(new[] { root, c1, g, c2 }, engine.Entities);
    }

    [Fact]
    public void HierarchyWalksGoBelowChildrenWithoutEntitiesAndSkipInactiveOnes()
    {
        using var log = new LogCapture();
        var engine = new WomEngine();
        var root = MakeEntity("Root");
        var bare = new SceneObject("bare");
        bare.Transform.SetParent(root.Transform, false);
        var deep = MakeEntity("deep", aParent: bare.Transform);
        var off = MakeEntity("off", aParent: root.Transform);
        MakeEntity("under off", aParent: off.Transform);
        off.SceneObject.SetActive(false);
        var last = MakeEntity("last", aParent: root.Transform);

        engine.AddEntitiesFromHierarchy("Root");
        // The named root itself is left out. "deep" is found through an object without an entity,
        // whereas "off" hides what lies below it.
        Assert.Equal(new[] { deep, last }, engine.Entities);
        Assert.Equal(0, log.Breaks);

        engine.RemoveEntitiesFromHierarchy(root.Transform);
        Assert.Empty(engine.Entities);

        engine.AddEntitiesFromHierarchy("Nowhere");
        engine.RemoveEntitiesFromHierarchy("Nowhere");
        // An unknown name is reported as a break, one for each call, and writes no log entry.
        Assert.Equal(2, log.Breaks);
        Assert.Empty(log.Entries);
        Assert.Empty(engine.Entities);
    }

    [Fact]
    public void LockedNodeListsQueueChangesUntilTheLastUnlock()
    {
        var list = new WomNodeList<WomNode<Speed>>();
        var a = new WomNode<Speed>();
        var b = new WomNode<Speed>();
        list.Add(a);
        list.Lock();
        // Locks are counted, so two of them need two unlocks before the queued changes are
        // applied.
        list.Lock();
        list.Remove(a);
        list.Add(b);
        // Neither the removal nor the addition has happened yet, so readers under a lock see a
        // stable list.
        Assert.Equal(1, list.Count);
        Assert.Same(a, list[0]);
        list.Unlock();
        Assert.True(list.IsLocked);
        list.Unlock();
        Assert.False(list.IsLocked);
        Assert.Equal(1, list.Count);
        Assert.Same(b, list[0]);
    }

    [Fact]
    public void ANodePoolGivesBackTheLastNodeOrANewOne()
    {
        var pool = new WomNodePool<WomNode<Speed>>();
        var fresh = pool.Get();
        Assert.NotNull(fresh);
        var x = new WomNode<Speed>();
        var y = new WomNode<Speed>();
        pool.Add(x);
        pool.Add(y);
        Assert.Same(y, pool.Get());
        Assert.Same(x, pool.Get());
        // Both stored nodes have been handed out, so an empty pool creates a new one.
        Assert.NotSame(x, pool.Get());
    }

    /// <summary>
    /// Records the objects' names in the order visited, with UpdateNode receiving the components
    /// and not the node.
    /// </summary>
    private sealed class Mover : WomSimpleSystem<Speed, Sprite>
    {
        public readonly List<string> Visited = new();

        protected override void UpdateNode(Speed aComp1, Sprite aComp2) => Visited.Add(aComp1.SceneObject.Name);
    }

    [Fact]
    public void ASimpleSystemWalksItsFamilyFromTheLastNode()
    {
        var engine = new WomEngine();
        engine.FrameTime = () => 0f;
        var mover = new Mover();
        engine.Add(mover, 0);
        engine.AddEntity(MakeEntity("a"));
        engine.AddEntity(MakeEntity("b"));
        engine.AddEntity(MakeEntity("no sprite", aSprite: false));
        engine.Execute();
        Assert.Equal(new[] { "b", "a" }, mover.Visited);
        Assert.Null(mover.Engine); // AddedToEngine does not set Engine
        // Removing the system releases its family, so the request below has to build a new one.
        engine.Remove(mover);
        var fresh = engine.GetNodes<WomNode<Speed, Sprite>>();
        Assert.Equal(2, fresh.Count); // the released family was rebuilt
    }

    [Fact]
    public void TwoDimensionalAccessors()
    {
        var e = MakeEntity("e");
        e.Transform.Position = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(1, 2), e.Position);
        // Setting the 2D position writes z as 0, so the depth of 3 is lost. Scale below does the
        // same to its z of 4.
        e.Position = new Vector2(4, 5);
        Assert.Equal(new Vector3(4, 5, 0), e.Position3D);
        e.Transform.LocalScale = new Vector3(2, 3, 4);
        Assert.Equal(new Vector2(2, 3), e.Scale);
        e.Scale = new Vector2(6, 7);
        Assert.Equal(new Vector3(6, 7, 0), e.Transform.LocalScale);
        e.Transform.EulerAngles = new Vector3(10, 20, 0);
        // Angle is the rotation about z alone; the x and y angles of 10 and 20 must survive.
        e.Angle = 30;
        Assert.Equal(30, e.Angle, 3);
        Assert.Equal(10, e.Transform.EulerAngles.X, 3);
        Assert.Equal(20, e.Transform.EulerAngles.Y, 3);
        Assert.True(e.Has(typeof(Speed)));
        // Asking for a type that is no component gives false, and Get gives null, without
        // throwing.
        Assert.False(e.Has(typeof(EntityTests)));
        Assert.Same(e.GetComponent<Speed>(), e.Get(typeof(Speed)));
        Assert.Null(e.Get(typeof(WomEngine)));
    }

    /// <summary>
    /// Both slots have the type Speed, so a component's type alone cannot tell which one it should
    /// fill.
    /// </summary>
    public sealed class Twice : WomNode
    {
        public Speed A { get; set; } = null!;
        public Speed B { get; set; } = null!;
    }

    [Fact]
    public void ANodeTypeWithTwoSlotsOfOneTypeIsRefused()
    {
        var engine = new WomEngine();
        // The refusal comes on the request itself, with no entity in the engine yet.
        Assert.Throws<InvalidOperationException>(() => engine.GetNodes<Twice>());
    }
}
