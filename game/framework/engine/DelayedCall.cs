namespace Quendrix.Game.Framework.Engine;

/// <summary>
/// An action run once after a number of seconds of scaled game time. The engine
/// advances it once per frame; <see cref="Update"/> returns true when it has fired.
/// </summary>
public class DelayedCall
{
    /// <summary>Seconds left.</summary>
    public float delay;

    private Action? _process;

    public void SetProcess(Action? aProcess) => _process = aProcess;

    /// <summary>
    /// Counts the call down by <paramref name="aDeltaTime"/>; at 0 or below it fires and returns true.
    /// The action is cleared before it runs, so a call fires once only, even when the action throws.
    /// </summary>
    public virtual bool Update(float aDeltaTime)
    {
        delay -= aDeltaTime;
        if (delay > 0f) return false;
        var process = _process;
        _process = null;
        process?.Invoke();
        return true;
    }
}
