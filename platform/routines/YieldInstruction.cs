namespace Quendrix.Platform.Routines;

/// <summary>
/// Something a routine can wait on. Custom waits override <see cref="KeepWaiting"/>, which is
/// checked once per frame after the updates.
/// </summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must stay suspended.</summary>
    public abstract bool KeepWaiting { get; }

    /// <summary>Called once when a routine starts waiting on this instruction.</summary>
    protected internal virtual void OnWaitStarted() { }
}
