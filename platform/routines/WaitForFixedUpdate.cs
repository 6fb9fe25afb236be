namespace Quendrix.Platform.Routines;

/// <summary>Resumes right after the next fixed step (fixed updates and physics).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public override bool KeepWaiting => false;
}
