namespace Quendrix.Game.Framework.Scenarios;

/// <summary>An entry of a scenario's phase list: a system and its priority in that scenario.</summary>
public class WomPriorityPair<T>
{
    public T System { get; }
    public int Priority { get; }

    public WomPriorityPair(T aSystem, int aPriority)
    {
        System = aSystem;
        Priority = aPriority;
    }
}
