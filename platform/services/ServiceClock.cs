using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Services;

/// <summary>
/// Calls of the service stand-ins that are due after some real time, run from the frame loop of
/// the current world (before its updates), so every notice reaches the game on the main thread.
/// </summary>
public static class ServiceClock
{
    private static readonly List<(float Due, long Order, Action Run)> Due = new();
    private static long _order;
    private static Ticker? _ticker;
    private static World? _world;

    /// <summary>Runs <paramref name="aRun"/> on the first frame at least <paramref name="aSeconds"/> of real time from now.</summary>
    public static void After(float aSeconds, Action aRun)
    {
        var w = World.Current;
        if (_ticker == null || !ReferenceEquals(_world, w))
        {
            // A new world (a new run or test) starts without the calls of the old one.
            Due.Clear();
            _ticker = new Ticker();
            _world = w;
            w.AddModule(_ticker);
        }
        Due.Add((Time.RealTime + aSeconds, _order++, aRun));
    }

    /// <summary>Forgets every pending call.</summary>
    public static void Reset()
    {
        Due.Clear();
        _ticker = null;
        _world = null;
    }

    private static void RunDue()
    {
        var now = Time.RealTime;
        for (var guard = 0; guard < 64; guard++)
        {
            var best = -1;
            for (var i = 0; i < Due.Count; i++)
                if (Due[i].Due <= now && (best < 0 || Due[i].Due < Due[best].Due || Due[i].Due == Due[best].Due && Due[i].Order < Due[best].Order))
                    best = i;
            if (best < 0) return;
            var run = Due[best].Run;
            Due.RemoveAt(best);
            try { run(); }
            catch (Exception e) { Log.Error("A service notice handler failed: " + e); }
        }
    }

    internal sealed class Ticker : IFrameModule
    {
        public void PreUpdate()
        {
            if (ReferenceEquals(_ticker, this)) RunDue();
        }
    }
}
