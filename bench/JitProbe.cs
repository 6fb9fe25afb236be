using System.Diagnostics.Tracing;

namespace Quendrix.Bench;

/// <summary>
/// Records which methods the runtime compiles and when, so that the level benchmark can list what its worst
/// frames compiled (QUENDRIX_BENCH_WORST=1).
/// </summary>
public sealed class JitProbe : EventListener
{
    public static readonly List<(DateTime At, string Name)> Events = new();
    public static readonly List<(DateTime Start, DateTime End)> Frames = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime's own events, the compiler's keyword only.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "MethodJittingStarted_V1" || e.Payload == null || e.PayloadNames == null) return;
        var ns = e.Payload[e.PayloadNames.IndexOf("MethodNamespace")];
        var name = e.Payload[e.PayloadNames.IndexOf("MethodName")];
        lock (Events) Events.Add((e.TimeStamp, $"{ns}::{name}"));
    }

    /// <summary>The methods whose compilation started during frame <paramref name="frame"/>.</summary>
    public static IEnumerable<string> During(int frame)
    {
        var (start, end) = Frames[frame];
        lock (Events) return Events.Where(x => x.At >= start && x.At <= end).Select(x => x.Name).ToList();
    }
}
