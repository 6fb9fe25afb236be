using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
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

        // A mesh collider's hull: the platform's quickhull (at most 64 vertices, a triangle hull) against the
        // engine's own support (surface points sampled from the mesh's vertices, a point cloud), on pieces with
        // as many vertices as cut pieces have: the cost of making one, and of 300 of them falling and landing.
        var clouds = Clouds(300, 240);
        foreach (var (name, make) in new (string, Func<Vector3[], Shape>)[] { ("quickhull", QuickHullShape), ("pointcloud", PointCloud) })
        {
            make(clouds[0]);
            BenchUtil.Report($"physics.hull_build_{name}", Repeat(() => BuildTime(clouds, make)), "ms");
            BenchUtil.Report($"physics.hull_busy_300_{name}", Repeat(() => StepShapes(clouds, make, BusySteps).Average()), "ms");
            BenchUtil.Report($"physics.hull_step_300_{name}", Repeat(() => BenchUtil.MedianOf(StepShapes(clouds, make, Steps))), "ms");
        }
    }

    /// <summary>Points on a jittered half-unit ball: the vertices of a piece cut off a round part.</summary>
    private static List<Vector3[]> Clouds(int count, int points)
    {
        var random = new Random(11);
        var list = new List<Vector3[]>(count);
        for (var i = 0; i < count; i++)
        {
            var cloud = new Vector3[points];
            for (var k = 0; k < points; k++)
            {
                var d = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) + new Vector3(1e-4f));
                cloud[k] = d * (0.22f + random.NextSingle() * 0.03f) * new Vector3(1f, 0.6f + i % 3 * 0.2f, 1f);
            }
            list.Add(cloud);
        }
        return list;
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Shape QuickHullShape(Vector3[] points)
    {
        var hull = ConvexHull.Build(points);
        var tris = new List<JTriangle>(hull.Triangles.Length / 3);
        for (var t = 0; t + 2 < hull.Triangles.Length; t += 3)
            tris.Add(new JTriangle(J(hull.Vertices[hull.Triangles[t]]), J(hull.Vertices[hull.Triangles[t + 1]]), J(hull.Vertices[hull.Triangles[t + 2]])));
        return new ConvexHullShape(tris);
    }

    private static Shape PointCloud(Vector3[] points)
    {
        var j = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++) j[i] = J(points[i]);
        return new PointCloudShape(ShapeHelper.SampleHull(j, 3));
    }

    /// <summary>Mean milliseconds to make one shape (its mass and inertia included, as a body needs them).</summary>
    private static double BuildTime(List<Vector3[]> clouds, Func<Vector3[], Shape> make)
    {
        var start = Stopwatch.GetTimestamp();
        foreach (var c in clouds) ((RigidBodyShape)make(c)).CalculateMassInertia(out _, out _, out _);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / clouds.Count;
    }

    private static double[] StepShapes(List<Vector3[]> clouds, Func<Vector3[], Shape> make, int steps)
    {
        using var world = new Jitter2.World { SolveMode = Jitter2.SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(GroundSize, 1f, GroundSize));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        var side = (int)MathF.Ceiling(MathF.Sqrt(clouds.Count));
        for (var i = 0; i < clouds.Count; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape((RigidBodyShape)make(clouds[i]));
            body.Position = new JVector(i % side - side / 2f, 1f + i % 7 * 0.3f, i / side - side / 2f);
        }
        var times = new double[steps];
        for (var s = 0; s < steps; s++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(Dt, false);
            times[s] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return times;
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
