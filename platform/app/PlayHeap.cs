using System.Runtime;

namespace Quendrix.Platform.App;

/// <summary>
/// Keeps the collector out of a stretch of play. What play makes and keeps for a while (cut pieces with their meshes
/// and hulls, burn marks, the next wave of enemies, particles) is a few megabytes at any time, and every young
/// collection in the middle of play copied it: pauses of 4-7 ms in frames that otherwise take one or two, whatever
/// the young generation's budget (a smaller one collects more often and copies about as much each time, a larger one
/// copies more). Inside a stretch the runtime lets the game allocate up to <see cref="Budget"/> bytes without
/// collecting; past that it collects as usual and the stretch is over. A stretch is begun behind a level's
/// transition, and beginning one ends the last and collects the young generations, so the garbage of a level goes
/// at the next level's load.
/// </summary>
public static class PlayHeap
{
    /// <summary>
    /// Enough for a long level: play allocates some 5-10 KB a frame on average (a cut's pieces a few hundred
    /// kilobytes at once), so this lasts about two minutes; a level takes well under one.
    /// </summary>
    public const long Budget = 64L * 1024 * 1024;

    /// <summary>A stretch is going on: no collection has run since it began.</summary>
    public static bool Active => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>
    /// Ends the stretch going on, if any, and begins another. Never a full blocking collection: when the runtime
    /// cannot give the room without one, a young collection makes what room it can, and without room the stretch
    /// does not begin (false) and play collects as usual.
    /// </summary>
    public static bool Begin(long budget = Budget)
    {
        End();
        // The last stretch's garbage goes now, and what the load made and keeps is copied out of the youngest
        // generation once, here, rather than by the first collection of play: nothing is collected inside a stretch,
        // and without this the runtime would find room for the next one in fresh memory, level after level.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        try
        {
            return GC.TryStartNoGCRegion(budget, disallowFullBlockingGC: true);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Ends the stretch going on; one the collector already ended (its budget spent) is left as it is.</summary>
    public static void End()
    {
        if (!Active) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // A collection ran in the meantime (the budget was spent, or one was asked for): the stretch is over.
        }
    }
}
