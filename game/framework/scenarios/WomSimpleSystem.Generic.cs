/*
 * Gives systems a typed per-node callback for one to six components, so a subclass normally
 * overrides only UpdateNode. AddedToEngine fetches the matching node list into _nodes, Execute
 * passes each node's components to UpdateNode, and RemovedFromEngine hands the list back to the
 * engine. The forms differ only in the number of components.
 */
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Entities;

namespace Quendrix.Game.Framework.Scenarios;

// The six generic forms of WomSimpleSystem: each walks the node list of the family of
// WomNode<T1..Tn> from the last index to the first and calls UpdateNode with the node's components.

public class WomSimpleSystem<T1> : WomSimpleSystem
{
    /// <summary>
    /// Null until AddedToEngine runs with a non-null engine.
    /// </summary>
    protected WomNodeList<WomNode<T1>>? _nodes;

    /// <summary>
    /// An override must call this base method, or _nodes stays unset and Execute does nothing.
    /// </summary>
    public override void AddedToEngine(WomEngine? aEngine) => _nodes = aEngine?.GetNodes<WomNode<T1>>();

    public override void RemovedFromEngine(WomEngine? aEngine) => aEngine?.ReleaseNodes(_nodes);

    public override void Execute()
    {
        if (_nodes == null) return;
        // Counting down keeps the indexes still to come valid when UpdateNode drops its own node.
        // An empty list starts at -1 and makes no call.
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            UpdateNode(node.Component1);
        }
    }

    protected virtual void UpdateNode(T1 aComp1)
    {
    }
}

/// <summary>
/// The order of type arguments matters: WomNode&lt;T1, T2&gt; and WomNode&lt;T2, T1&gt; are
/// different types and so different requests to GetNodes.
/// </summary>
public class WomSimpleSystem<T1, T2> : WomSimpleSystem
{
    protected WomNodeList<WomNode<T1, T2>>? _nodes;

    public override void AddedToEngine(WomEngine? aEngine) => _nodes = aEngine?.GetNodes<WomNode<T1, T2>>();

    /// <summary>
    /// Pass the engine that supplied the list; with null, nothing is released.
    /// </summary>
    public override void RemovedFromEngine(WomEngine? aEngine) => aEngine?.ReleaseNodes(_nodes);

    public override void Execute()
    {
        if (_nodes == null) return;
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            UpdateNode(node.Component1, node.Component2);
        }
    }

    /// <summary>
    /// Empty by default, so a subclass without an override walks the nodes to no effect.
    /// </summary>
    protected virtual void UpdateNode(T1 aComp1, T2 aComp2)
    {
    }
}

public class WomSimpleSystem<T1, T2, T3> : WomSimpleSystem
{
    protected WomNodeList<WomNode<T1, T2, T3>>? _nodes;

    public override void AddedToEngine(WomEngine? aEngine) => _nodes = aEngine?.GetNodes<WomNode<T1, T2, T3>>();

    public override void RemovedFromEngine(WomEngine? aEngine) => aEngine?.ReleaseNodes(_nodes);

    public override void Execute()
    {
        if (_nodes == null) return;
        // With three nodes the calls go to indexes 2, 1, 0; a node appended meanwhile at index 3
        // waits for the next Execute.
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            UpdateNode(node.Component1, node.Component2, node.Component3);
        }
    }

    protected virtual void UpdateNode(T1 aComp1, T2 aComp2, T3 aComp3)
    {
    }
}

public class WomSimpleSystem<T1, T2, T3, T4> : WomSimpleSystem
{
    protected WomNodeList<WomNode<T1, T2, T3, T4>>? _nodes;

    public override void AddedToEngine(WomEngine? aEngine) => _nodes = aEngine?.GetNodes<WomNode<T1, T2, T3, T4>>();

    public override void RemovedFromEngine(WomEngine? aEngine) => aEngine?.ReleaseNodes(_nodes);

    public override void Execute()
    {
        if (_nodes == null) return;
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            UpdateNode(node.Component1, node.Component2, node.Component3, node.Component4);
        }
    }

    /// <summary>
    /// Components arrive by value: for a struct type, changes made here do not reach the node.
    /// </summary>
    protected virtual void UpdateNode(T1 aComp1, T2 aComp2, T3 aComp3, T4 aComp4)
    {
    }
}

public class WomSimpleSystem<T1, T2, T3, T4, T5> : WomSimpleSystem
{
    protected WomNodeList<WomNode<T1, T2, T3, T4, T5>>? _nodes;

    public override void AddedToEngine(WomEngine? aEngine) => _nodes = aEngine?.GetNodes<WomNode<T1, T2, T3, T4, T5>>();

    public override void RemovedFromEngine(WomEngine? aEngine) => aEngine?.ReleaseNodes(_nodes);

    public override void Execute()
    {
        // Covers a system that is executed before it joins an engine, or that was added with a
        // null one.
        if (_nodes == null) return;
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            UpdateNode(node.Component1, node.Component2, node.Component3, node.Component4, node.Component5);
        }
    }

    protected virtual void UpdateNode(T1 aComp1, T2 aComp2, T3 aComp3, T4 aComp4, T5 aComp5)
    {
    }
}

public class WomSimpleSystem<T1, T2, T3, T4, T5, T6> : WomSimpleSystem
{
    protected WomNodeList<WomNode<T1, T2, T3, T4, T5, T6>>? _nodes;

    public override void AddedToEngine(WomEngine? aEngine) => _nodes = aEngine?.GetNodes<WomNode<T1, T2, T3, T4, T5, T6>>();

    public override void RemovedFromEngine(WomEngine? aEngine) => aEngine?.ReleaseNodes(_nodes);

    public override void Execute()
    {
        if (_nodes == null) return;
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            // Arguments follow the type parameter order, Component1 as T1 up to Component6 as T6.
            UpdateNode(node.Component1, node.Component2, node.Component3, node.Component4, node.Component5, node.Component6);
        }
    }

    protected virtual void UpdateNode(T1 aComp1, T2 aComp2, T3 aComp3, T4 aComp4, T5 aComp5, T6 aComp6)
    {
    }
}
