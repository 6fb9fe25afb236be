using System.Diagnostics.Tracing;

namespace Quendrix.Bench;

/// <summary>
/// Records which methods the runtime compiles and when, so that the level benchmark can list what its worst
/// frames compiled (QUENDRIX_BENCH_WORST=1).
/// </summary>
public sealed class JitProbe : EventListener
{
    public static readonly List<(DateTime At, long Thread, string Name)> Events = new();

    /// <summary>The operating system's id of the thread that runs the frames (set by the benchmark).</summary>
    public static long MainThread = -1;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    /// <summary>The calling thread's operating-system id (Linux), or -1.</summary>
    public static long CurrentThread()
    {
        try { return GetTid(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }
    public static readonly List<(DateTime Start, DateTime End)> Frames = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime's own events, the compiler's keyword only.
        // With QUENDRIX_BENCH_ALLOC=1 the collector's keyword too: a sample of the allocations (about one per 100 KB), by type.
        var keywords = 0x10L | (Environment.GetEnvironmentVariable("QUENDRIX_BENCH_ALLOC") == "1" ? 0x1L : 0);
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)keywords);
    }

    /// <summary>The allocation samples: when, on which thread, of which type.</summary>
    public static readonly List<(DateTime At, long Thread, string Type)> Allocations = new();

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != null && e.EventName.StartsWith("GCAllocationTick") && e.Payload != null && e.PayloadNames != null)
        {
            var type = e.Payload[e.PayloadNames.IndexOf("TypeName")]?.ToString() ?? "?";
            lock (Allocations) Allocations.Add((e.TimeStamp, e.OSThreadId, type));
            return;
        }
        if (e.EventName != "MethodJittingStarted_V1" || e.Payload == null || e.PayloadNames == null) return;
        var ns = e.Payload[e.PayloadNames.IndexOf("MethodNamespace")];
        var name = e.Payload[e.PayloadNames.IndexOf("MethodName")];
        lock (Events) Events.Add((e.TimeStamp, e.OSThreadId, $"{ns}::{name}"));
    }

    /// <summary>The types most often sampled among the allocations of frame <paramref name="frame"/>'s own thread, with their counts.</summary>
    public static IEnumerable<string> AllocatedDuring(int frame)
    {
        var (start, end) = Frames[frame];
        lock (Allocations)
            return Allocations.Where(x => x.At >= start && x.At <= end && x.Thread == MainThread).GroupBy(x => x.Type)
                .OrderByDescending(g => g.Count()).Select(g => $"{g.Count()} x {g.Key}").ToList();
    }

    /// <summary>Every method whose compilation started on the frames' own thread while the frames were timed, with its frame.</summary>
    public static IEnumerable<(int Frame, string Name)> OnMainThread()
    {
        if (Frames.Count == 0) yield break;
        List<(DateTime At, long Thread, string Name)> events;
        lock (Events) events = Events.Where(x => x.Thread == MainThread && x.At >= Frames[0].Start).ToList();
        var frame = 0;
        foreach (var e in events)
        {
            while (frame < Frames.Count - 1 && e.At > Frames[frame].End) frame++;
            yield return (frame, e.Name);
        }
    }

    /// <summary>The methods whose compilation started during frame <paramref name="frame"/> (those of the frame's own thread marked).</summary>
    public static IEnumerable<string> During(int frame)
    {
        var (start, end) = Frames[frame];
        lock (Events)
            return Events.Where(x => x.At >= start && x.At <= end)
                .Select(x => (x.Thread == MainThread ? "main: " : "") + x.Name).ToList();
    }
}
