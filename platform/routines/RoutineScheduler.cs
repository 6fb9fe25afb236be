/*
 * Runs routines as stacks of enumerators, with nested ones on top. Start resumes a routine at once
 * until it yields something to wait for, and File then puts it in the list of the matching phase.
 * The frame loop calls the three phase methods, which go through RunList to resume what is due. A
 * routine sits in at most one list while it waits.
 */
using System.Collections;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Routines;

/// <summary>Resumes waiting routines in their phases of the frame.</summary>
internal sealed class RoutineScheduler
{
    private List<Routine> _frame = new();
    private List<Routine> _fixed = new();
    private List<Routine> _endOfFrame = new();
    /// <summary>
    /// The empty list that RunList swaps in. All three phases share it, so one phase must not run
    /// inside another.
    /// </summary>
    private List<Routine> _spare = new();

    /// <summary>
    /// Stopped routines still count until the next pass of their phase drops them.
    /// </summary>
    public int WaitingCount => _frame.Count + _fixed.Count + _endOfFrame.Count;

    public void Start(Routine r) => Resume(r);

    private void Resume(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {r.Owner} failed: {e}", r.Owner);
                // A routine that throws counts as finished, so routines waiting for it go on.
                r.MarkFinished();
                return;
            }
            // The body may have stopped its own routine during MoveNext; its stack is then empty
            // and Pop would throw.
            if (r.IsDone) return;
            if (!moved)
            {
                // When a nested enumerator ends, the loop goes on with its parent at once, without
                // losing a frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.MarkFinished(); return; }
                continue;
            }
            var y = top.Current;
            // Nested enumerators start at once too; passed to File, they would only count as a
            // one-frame wait.
            if (y is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            File(r, y);
            return;
        }
    }

    private void File(Routine r, object? y)
    {
        r.Waiting = y;
        r.WaitFrame = Time.FrameCount;
        switch (y)
        {
            case WaitForFixedUpdate:
                _fixed.Add(r);
                break;
            case WaitForEndOfFrame:
                _endOfFrame.Add(r);
                break;
            case YieldInstruction yi:
                yi.OnWaitStarted();
                _frame.Add(r);
                break;
            default:
                _frame.Add(r);
                break;
        }
    }

    /// <summary>
    /// A null or unrecognised value waits one frame: filed in frame 10, it is ready from frame 11.
    /// </summary>
    private static bool Ready(Routine r) => r.Waiting switch
    {
        null => Time.FrameCount > r.WaitFrame,
        YieldInstruction yi => !yi.KeepWaiting,
        Routine other => other.IsDone,
        _ => Time.FrameCount > r.WaitFrame,
    };

    /// <summary>Resumes routines waiting for the next frame, seconds, conditions or other routines.</summary>
    public void RunFramePhase() => RunList(ref _frame, checkReady: true);

    /// <summary>Resumes routines waiting for the end of the fixed step.</summary>
    public void RunFixedPhase() => RunList(ref _fixed, checkReady: false);

    public void RunEndOfFramePhase() => RunList(ref _endOfFrame, checkReady: false);

    private void RunList(ref List<Routine> list, bool checkReady)
    {
        if (list.Count == 0) return;
        var current = list;
        list = _spare;
        _spare = current;
        // Routines filed while this runs land in the fresh list and wait for the next pass.
        for (var i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (r.IsDone) continue;
            // Goes straight into the fresh list rather than through File, which would reset
            // WaitFrame and call OnWaitStarted again.
            if (checkReady && !Ready(r)) { list.Add(r); continue; }
            Resume(r);
        }
        current.Clear();
    }

    /// <summary>
    /// Drops the waiting routines without marking them as stopped or telling their owners.
    /// </summary>
    public void Clear()
    {
        _frame.Clear();
        _fixed.Clear();
        _endOfFrame.Clear();
    }
}
