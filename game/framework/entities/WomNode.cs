namespace Quendrix.Game.Framework.Entities;

/// <summary>
/// A node of a family: the entity and, in the generic forms, one component per slot.
/// The slots are the node type's public properties; their types must be distinct.
/// </summary>
public class WomNode
{
    public WomEntity Entity { get; set; } = null!;
}

public class WomNode<T1> : WomNode
{
    public T1 Component1 { get; set; } = default!;
}

public class WomNode<T1, T2> : WomNode<T1>
{
    public T2 Component2 { get; set; } = default!;
}

public class WomNode<T1, T2, T3> : WomNode<T1, T2>
{
    public T3 Component3 { get; set; } = default!;
}

public class WomNode<T1, T2, T3, T4> : WomNode<T1, T2, T3>
{
    public T4 Component4 { get; set; } = default!;
}

public class WomNode<T1, T2, T3, T4, T5> : WomNode<T1, T2, T3, T4>
{
    public T5 Component5 { get; set; } = default!;
}

public class WomNode<T1, T2, T3, T4, T5, T6> : WomNode<T1, T2, T3, T4, T5>
{
    public T6 Component6 { get; set; } = default!;
}
