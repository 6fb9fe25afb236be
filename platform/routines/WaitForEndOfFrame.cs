namespace Quendrix.Platform.Routines;

/// <summary>Resumes after this frame's rendering, before deferred destroys.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public override bool KeepWaiting => false;
}
