using System.Diagnostics;
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Bench;

/// <summary>
/// A burnt spider crumbling to ash as the flames leave it: the game's spider template on a floor, its crumble of
/// eight planes drawn and worked out ahead as a burning object's is, then the crumble itself (about thirty pieces,
/// each a copy of the whole spider). Figures: the crumble (copies, colliders, bodies, the pieces' reactions), and
/// the frame after it (the pieces start, what they shed goes, their first physics step among each other).
/// </summary>
public static class AshBench
{
    private static readonly System.Reflection.FieldInfo? WorkOf =
        typeof(PreparedShatter).GetField("_work", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    public static void Run()
    {
        GC.KeepAlive(typeof(Quendrix.Game.Core.Game).Assembly);
        GameContent.Initialize();
        using var host = new HeadlessHost();
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.25f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 0.5f, 60);
        var template = Resources.Load<SceneObject>("Prefabs/Spiders/Spider")!;
        var crumble = new List<double>();
        var after = new List<double>();
        var pieces = new List<double>();
        for (var i = 0; i < 60; i++)
        {
            var spider = Objects.Instantiate(template);
            spider.Transform.Position = new Vector3(0, 0.05f, 0);
            host.StepFrames(2);
            var tool = spider.GetComponent<ShatterTool>()!;
            tool.StartDelayed();
            tool.Cuts = 8;
            tool.GenerationLimit = FireShellReceivable.AshGenerationLimit;
            var prepared = tool.PrepareShatter(tool.Cuts);
            // It has seconds of burning to finish in; here it is waited for.
            (WorkOf?.GetValue(prepared) as Task)?.Wait();
            // The flames leave the object before it crumbles, and its fire receiver goes.
            var burning = spider.GetComponent<FireShellReceivable>()!;
            if (burning.FireEffect != null)
            {
                burning.FireEffect.Transform.SetParent(spider.Transform.Parent, true);
                Objects.Destroy(burning.FireEffect.SceneObject);
            }
            Objects.Destroy(burning);
            var before = PartsSlicedСontainer.GetI.Transform.ChildCount;
            var start = Stopwatch.GetTimestamp();
            tool.Shatter(prepared);
            Physics.SyncTransforms();
            var shatterMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var made = PartsSlicedСontainer.GetI.Transform.ChildCount - before;
            start = Stopwatch.GetTimestamp();
            host.Step();
            var afterMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            PartsSlicedСontainer.GetI.clear();
            host.Step();
            // The first runs compile what they meet; the figures are of the ones after.
            if (i < 20) continue;
            crumble.Add(shatterMs);
            after.Add(afterMs);
            pieces.Add(made);
        }
        BenchUtil.Report("ash.pieces", BenchUtil.MedianOf(pieces), "pieces");
        BenchUtil.Report("ash.crumble_spider", BenchUtil.MedianOf(crumble), "ms");
        BenchUtil.Report("ash.frame_after", BenchUtil.MedianOf(after), "ms");
    }
}
