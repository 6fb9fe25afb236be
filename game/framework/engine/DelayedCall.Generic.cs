/*
 * Runs an action with one to four arguments once its countdown ends. The levels form an
 * inheritance chain sharing one delay and the lower arguments, while each overrides the countdown
 * to invoke its own action. Set the delay, arguments and action first, then call Update until it
 * returns true.
 */
namespace Quendrix.Game.Framework.Engine;

// The generic forms of DelayedCall: each level has its own _process of the wider
// action type and carries its arguments in the fields inherited from the smaller forms. The
// arguments are stored at queue time.

public class DelayedCall<T1> : DelayedCall
{
    private Action<T1>? _process;
    protected T1 _arg1 = default!;

    public void SetProcess(Action<T1>? aProcess) => _process = aProcess;

    public void SetArgumens(T1 aArg1) => _arg1 = aArg1;

    public override bool Update(float aDeltaTime)
    {
        delay -= aDeltaTime;
        // With delay 0.05 and steps of 0.02, the third call reaches about -0.01 and fires.
        if (delay > 0f) return false;
        var process = _process;
        _process = null;
        process?.Invoke(_arg1);
        return true;
    }
}

public class DelayedCall<T1, T2> : DelayedCall<T1>
{
    private Action<T1, T2>? _process;
    protected T2 _arg2 = default!;

    /// <summary>
    /// Only an action set through this overload runs here; one with fewer parameters goes to an
    /// inherited field this level's Update does not read.
    /// </summary>
    public void SetProcess(Action<T1, T2>? aProcess) => _process = aProcess;

    public void SetArgumens(T1 aArg1, T2 aArg2)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
    }

    public override bool Update(float aDeltaTime)
    {
        delay -= aDeltaTime;
        if (delay > 0f) return false;
        var process = _process;
        _process = null;
        process?.Invoke(_arg1, _arg2);
        return true;
    }
}

public class DelayedCall<T1, T2, T3> : DelayedCall<T1, T2>
{
    private Action<T1, T2, T3>? _process;
    protected T3 _arg3 = default!;

    public void SetProcess(Action<T1, T2, T3>? aProcess) => _process = aProcess;

    public void SetArgumens(T1 aArg1, T2 aArg2, T3 aArg3)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
        _arg3 = aArg3;
    }

    public override bool Update(float aDeltaTime)
    {
        delay -= aDeltaTime;
        if (delay > 0f) return false;
        var process = _process;
        // Clearing before the call lets the action set a successor without it being wiped
        // afterwards.
        _process = null;
        process?.Invoke(_arg1, _arg2, _arg3);
        return true;
    }
}

public class DelayedCall<T1, T2, T3, T4> : DelayedCall<T1, T2, T3>
{
    private Action<T1, T2, T3, T4>? _process;
    protected T4 _arg4 = default!;

    public void SetProcess(Action<T1, T2, T3, T4>? aProcess) => _process = aProcess;

    /// <summary>
    /// Shorter inherited overloads remain callable and replace only the leading arguments.
    /// </summary>
    public void SetArgumens(T1 aArg1, T2 aArg2, T3 aArg3, T4 aArg4)
    {
        _arg1 = aArg1;
        _arg2 = aArg2;
        _arg3 = aArg3;
        _arg4 = aArg4;
    }

    public override bool Update(float aDeltaTime)
    {
        delay -= aDeltaTime;
        if (delay > 0f) return false;
        var process = _process;
        _process = null;
        // A null action is skipped, yet the call still reports completion.
        process?.Invoke(_arg1, _arg2, _arg3, _arg4);
        return true;
    }
}
