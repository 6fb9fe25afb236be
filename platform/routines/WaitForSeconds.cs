using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Routines;

/// <summary>Waits a number of scaled seconds; always resumes on a later frame, even for 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private float _until;
    private int _frame;

    public WaitForSeconds(float seconds) { Seconds = seconds; }

    public float Seconds { get; }

    protected internal override void OnWaitStarted()
    {
        _until = Time.FrameTime + Seconds;
        _frame = Time.FrameCount;
    }

    public override bool KeepWaiting => Time.FrameCount <= _frame || Time.FrameTime < _until - 1e-6f;
}
