namespace Quendrix.Platform.Routines;

/// <summary>Resumes on the first frame the condition holds (checked after the updates).</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) { _condition = condition; }
    public override bool KeepWaiting => !_condition();
}
