using System.Diagnostics;
using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;

namespace Quendrix.Bench;

/// <summary>
/// The whole cut as the game makes it: a cuttable object (mesh, renderer, convex mesh collider, body, cutter)
/// is split by one world plane through its middle, and the pieces are made and put into the physics world
/// (clones, meshes, collider hulls, bodies). Each run cuts a fresh copy of the object whose hull is already built.
/// </summary>
public static class GameCutBench
{
    public static void Run()
    {
        foreach (var triangles in new[] { 1000, 10000 })
        {
            using var host = new HeadlessHost();
            var template = Cuttable(SlicingBench.Sphere(triangles));
            host.StepFrames(2);
            var hull = template.hull!;
            var plane = new Plane(Vector3.Normalize(new Vector3(0.15f, 1f, 0.08f)), -0.02f);
            var planes = new[] { plane };
            var times = new List<double>();
            var sw = new Stopwatch();
            // A warm-up long enough for tiered compilation to reach its final code, then 200 timed cuts.
            var warm = Stopwatch.StartNew();
            for (var i = 0; warm.Elapsed.TotalMilliseconds < 1500 || i < 20; i++) CutOnce(host, template, hull, planes, sw);
            for (var i = 0; i < 200; i++) times.Add(CutOnce(host, template, hull, planes, sw));
            BenchUtil.Report($"slicing.game_cut_{triangles}", BenchUtil.MedianOf(times), "ms");
            Objects.DestroyImmediate(template.SceneObject);
        }
    }

    /// <summary>Cuts a fresh copy of <paramref name="template"/>; returns the milliseconds from the cut to the pieces' bodies in the world.</summary>
    private static double CutOnce(HeadlessHost host, ShatterTool template, Hull hull, Plane[] planes, Stopwatch sw)
    {
        var copy = Objects.Instantiate(template.SceneObject).GetComponent<ShatterTool>()!;
        copy.hull = hull;
        Physics.SyncTransforms();
        // Through the middle, wherever the falling template is now.
        var normal = planes[0].Normal;
        planes[0] = new Plane(normal, -Vector3.Dot(normal, copy.Transform.Position) - 0.02f);
        var pieces = new List<SceneObject>();
        Capture.Pieces = pieces;
        sw.Restart();
        copy.Split(planes);
        Physics.SyncTransforms();
        sw.Stop();
        if (pieces.Count != 2) throw new InvalidOperationException($"the cut made {pieces.Count} pieces");
        foreach (var p in pieces) Objects.DestroyImmediate(p);
        Objects.DestroyImmediate(copy.SceneObject);
        host.Step();   // as in play: what was made starts, what went is let go
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>A cuttable object as the levels have them, with its hull built.</summary>
    private static ShatterTool Cuttable(Mesh mesh)
    {
        var o = new SceneObject("Cuttable");
        o.Transform.Position = new Vector3(0, 0, 5);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = Primitives.DefaultMaterial;
        o.AddComponent<MeshCollider>();
        o.AddComponent<Rigidbody>().Mass = 10f;
        o.AddComponent<Capture>();
        var tool = o.AddComponent<ShatterTool>();
        tool.sendPostSplitMessage = true;
        tool.InitOnStart = false;
        tool.StartDelayed();
        return tool;
    }

    /// <summary>Collects the pieces a cut hands over.</summary>
    private sealed class Capture : Behaviour
    {
        public static List<SceneObject>? Pieces;

        private void PostSplit(SceneObject[] pieces) => Pieces?.AddRange(pieces);
    }
}
