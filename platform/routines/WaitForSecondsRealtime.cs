using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Routines;

/// <summary>Waits a number of real seconds, whatever the time scale; resumes on a later frame.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private float _until;
    private int _frame;

    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }

    public float Seconds { get; }

    protected internal override void OnWaitStarted()
    {
        _until = Time.RealTime + Seconds;
        _frame = Time.FrameCount;
    }

    public override bool KeepWaiting => Time.FrameCount <= _frame || Time.RealTime < _until - 1e-6f;
}
