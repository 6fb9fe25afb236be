using System.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;

namespace Quendrix.Bench;

/// <summary>
/// One host frame with many behaviours that each do a little work in their update, against the
/// same work called by a bare loop over a list (the baseline).
/// </summary>
public static class FrameBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        public float Speed = 1.5f;
        protected override void Update() => Work();
        public void Work() => Angle = (Angle + Speed * 0.016f) % 360f;
    }

    public static void Run()
    {
        const int count = 10_000;
        using var host = new HeadlessHost();
        var spinners = new List<Spinner>(count);
        for (var i = 0; i < count; i++) spinners.Add(new SceneObject("s" + i).AddComponent<Spinner>());
        host.StepFrames(30);

        var frame = BenchUtil.Median(() => host.Step(), warmup: 20, runs: 200);
        var raw = BenchUtil.Median(() =>
        {
            for (var i = 0; i < spinners.Count; i++) spinners[i].Work();
        }, warmup: 20, runs: 200);
        BenchUtil.Report("frame.updates_10000", frame, "ms");
        BenchUtil.Report("frame.raw_10000", raw, "ms");
    }
}
