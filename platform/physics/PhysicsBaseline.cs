using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Quendrix.Platform.Physics;

/// <summary>
/// The bare engine with the settings this module uses (friction, damping, one thread), without components or
/// transforms: the baseline the physics benchmark measures the module against.
/// </summary>
public static class PhysicsBaseline
{
    /// <summary>
    /// Drops convex hulls (vertices and triangles in their own frame, placed at a position, each of
    /// <paramref name="mass"/>) onto a ground slab whose top is at y = 0 and answers the time of each step in
    /// milliseconds.
    /// </summary>
    public static double[] StepHulls(IReadOnlyList<(Vector3[] Vertices, int[] Triangles, Vector3 Position)> pieces,
        float groundSize, int steps, float dt, float mass = 1f)
    {
        using var world = new JWorld { SolveMode = Jitter2.SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(groundSize, 1f, groundSize));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        ground.Friction = PhysicsWorld.DefaultFriction;
        var angularDamping = 0.05f * dt / (1f + 0.05f * dt);
        foreach (var (vertices, triangles, position) in pieces)
        {
            var list = new List<JTriangle>(triangles.Length / 3);
            for (var t = 0; t + 2 < triangles.Length; t += 3)
                list.Add(new JTriangle(vertices[triangles[t]].ToJ(), vertices[triangles[t + 1]].ToJ(), vertices[triangles[t + 2]].ToJ()));
            var shape = new ConvexHullShape(list);
            shape.CalculateMassInertia(out _, out var com, out _);
            shape.Shift = -com;
            var body = world.CreateRigidBody();
            body.AddShape(shape);
            body.SetMassInertia(mass);
            body.Friction = PhysicsWorld.DefaultFriction;
            body.Damping = (0f, angularDamping);
            body.Position = position.ToJ() + com;
        }
        var times = new double[steps];
        for (var s = 0; s < steps; s++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(dt, false);
            times[s] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return times;
    }
}
