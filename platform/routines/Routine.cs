using System.Collections;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Routines;

/// <summary>A running routine of a behaviour; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal int WaitFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    public bool WasStopped { get; private set; }

    internal string? InvokeName { get; set; }

    internal void MarkStopped()
    {
        if (IsDone) return;
        WasStopped = true;
        IsDone = true;
        Stack.Clear();
        Waiting = null;
    }

    internal void MarkFinished()
    {
        IsDone = true;
        Stack.Clear();
        Waiting = null;
        Owner.RoutineFinished(this);
    }
}
