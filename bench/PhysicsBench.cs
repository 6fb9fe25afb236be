using System.Diagnostics;
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;

namespace Quendrix.Bench;

/// <summary>
/// The fixed step with many convex pieces (hulls like those of cut-off chunks) dropped onto a ground from a
/// few metres and left lying there, through the game's rigid bodies, mesh colliders (under a container, as
/// cut pieces are) and transform sync. <c>step_N</c> is the median cost of one step over 400 steps (mostly
/// pieces lying about, as on a busy level); <c>busy_N</c> the mean over the first 100 (falling and landing).
/// The same pieces in a bare engine world give the <c>raw_</c> baselines.
/// </summary>
public static class PhysicsBench
{
    private const int Steps = 400;
    private const int BusySteps = 100;
    private const float Dt = 0.02f;
    private const float GroundSize = 200f;
    private const int Repeats = 3;

    public static void Run()
    {
        // Warm-up: compile both paths.
        Ours(100, 60);
        PhysicsBaseline.StepHulls(Pieces(100), GroundSize, 60, Dt);

        foreach (var n in new[] { 100, 300, 1000 })
            BenchUtil.Report($"physics.step_{n}", Repeat(() => BenchUtil.MedianOf(Ours(n, Steps))), "ms");
        BenchUtil.Report("physics.raw_300", Repeat(() => BenchUtil.MedianOf(Raw(300, Steps))), "ms");
        BenchUtil.Report("physics.raw_1000", Repeat(() => BenchUtil.MedianOf(Raw(1000, Steps))), "ms");
        foreach (var n in new[] { 300, 1000 })
        {
            BenchUtil.Report($"physics.busy_{n}", Repeat(() => Ours(n, BusySteps).Average()), "ms");
            BenchUtil.Report($"physics.raw_busy_{n}", Repeat(() => Raw(n, BusySteps).Average()), "ms");
        }
    }

    private static double Repeat(Func<double> run)
    {
        var results = new double[Repeats];
        for (var i = 0; i < Repeats; i++) results[i] = run();
        return BenchUtil.MedianOf(results);
    }

    /// <summary>The pieces: hulls of ten random points in a half-unit box, on a grid one unit apart, 1 to 3 units up.</summary>
    private static List<(Vector3[] Vertices, int[] Triangles, Vector3 Position)> Pieces(int count)
    {
        var random = new Random(7);
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var list = new List<(Vector3[], int[], Vector3)>(count);
        for (var i = 0; i < count; i++)
        {
            var points = new Vector3[10];
            for (var k = 0; k < points.Length; k++)
                points[k] = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.5f;
            var hull = ConvexHull.Build(points);
            var at = new Vector3(i % side - side / 2f, 1f + random.NextSingle() * 2f, i / side - side / 2f);
            list.Add((hull.Vertices, hull.Triangles, at));
        }
        return list;
    }

    private static double[] Raw(int count, int steps) => PhysicsBaseline.StepHulls(Pieces(count), GroundSize, steps, Dt);

    private static double[] Ours(int count, int steps)
    {
        using var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(GroundSize, 1, GroundSize);
        var container = new SceneObject("Pieces");
        var i = 0;
        foreach (var (vertices, triangles, at) in Pieces(count))
        {
            var o = new SceneObject("piece" + i++);
            o.Transform.SetParent(container.Transform, false);
            o.Transform.LocalPosition = at;
            o.AddComponent<MeshCollider>().SharedMesh = new Mesh { Vertices = vertices, Triangles = triangles };
            o.AddComponent<Rigidbody>();
        }
        Physics.SyncTransforms(); // build the bodies before timing, as the raw world does
        var times = new double[steps];
        for (var s = 0; s < steps; s++)
        {
            var start = Stopwatch.GetTimestamp();
            Physics.Simulate(Dt);
            times[s] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return times;
    }
}
