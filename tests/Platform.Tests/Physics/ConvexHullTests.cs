using System.Numerics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Slicing;
using Quendrix.Platform.Tests.Slicing;
using Xunit;

namespace Quendrix.Platform.Tests.Physics;

public class ConvexHullTests
{
    private static void AssertClosedAndConvex(ConvexHull hull)
    {
        Assert.False(hull.IsEmpty);
        var mesh = hull.ToMesh();
        var problem = MeshChecks.ClosureProblem(mesh);
        Assert.True(problem == null, problem);
        Assert.True(MeshChecks.Volume(mesh) > 0);
        // Convex: every vertex is behind every face.
        foreach (var p in hull.Vertices) Assert.True(hull.Contains(p, 1e-4f));
    }

    [Fact]
    public void HullOfASphereMeshContainsAllPointsAndIsClosed()
    {
        var mesh = Fixtures.Sphere(1.5f, 16, 10);
        var hull = ConvexHull.FromMesh(mesh);
        AssertClosedAndConvex(hull);
        Assert.True(hull.Vertices.Length <= 64);
        foreach (var p in mesh.Vertices) Assert.True(hull.Contains(p, 1e-4f), $"{p} outside");
    }

    [Fact]
    public void ExactHullOfABoxHasItsEightCorners()
    {
        var random = new Random(3);
        var points = new List<Vector3>();
        foreach (var x in new[] { -1, 1 }) foreach (var y in new[] { -2, 2 }) foreach (var z in new[] { -0.5f, 0.5f }) points.Add(new Vector3(x, y, z));
        for (var i = 0; i < 500; i++)
            points.Add(new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 4 - 2, (float)random.NextDouble() - 0.5f));
        // Points on the faces, edges too.
        points.Add(new Vector3(1, 0, 0));
        points.Add(new Vector3(1, 2, 0));
        var hull = ConvexHull.Build(points.ToArray());
        AssertClosedAndConvex(hull);
        Assert.Equal(8, hull.Vertices.Length);
        Assert.Equal(12, hull.Triangles.Length / 3);
        Assert.Equal(8.0, MeshChecks.Volume(hull.ToMesh()), 4);
        foreach (var p in points) Assert.True(hull.Contains(p, 1e-5f));
    }

    [Fact]
    public void VertexBudgetIsKeptAndTheHullStillContainsEveryPoint()
    {
        var random = new Random(11);
        var points = new Vector3[20000];
        for (var i = 0; i < points.Length; i++)
        {
            var d = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            points[i] = d * (0.8f + 0.2f * (float)random.NextDouble()) + new Vector3(3, -1, 2);
        }
        foreach (var budget in new[] { 8, 24, 64 })
        {
            var hull = ConvexHull.Build(points, budget);
            AssertClosedAndConvex(hull);
            Assert.True(hull.Vertices.Length <= budget, $"{hull.Vertices.Length} > {budget}");
            foreach (var p in points) Assert.True(hull.Contains(p, 1e-4f));
        }
        var fine = ConvexHull.Build(points, 64);
        var volume = MeshChecks.Volume(fine.ToMesh());
        Assert.InRange(volume, 4.0, 4.6);   // the points reach radius 1 (4.19); the budget hull holds them all
    }

    [Fact]
    public void FlatStraightAndSinglePointInputsGiveThinClosedHulls()
    {
        var flat = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0.5f) };
        var straight = new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 1), new Vector3(0.5f, 0.5f, 0.5f) };
        var single = new[] { new Vector3(2, 3, 4), new Vector3(2, 3, 4) };
        foreach (var pts in new[] { flat, straight, single })
        {
            var hull = ConvexHull.Build(pts);
            AssertClosedAndConvex(hull);
            foreach (var p in pts) Assert.True(hull.Contains(p, 1e-5f));
        }
        Assert.True(ConvexHull.Build(ReadOnlySpan<Vector3>.Empty).IsEmpty);
    }

    [Fact]
    public void HullOfACutPieceFitsThePiece()
    {
        var hull = Hull.Create(Fixtures.Sphere(1f, 32, 20));
        hull.Split(new Vector3(0, 0.3f, 0), new Vector3(0.2f, 1, 0), true, null, null, out var up, out _);
        var mesh = up.GetMesh();
        var convex = ConvexHull.FromMesh(mesh);
        AssertClosedAndConvex(convex);
        foreach (var p in mesh.Vertices) Assert.True(convex.Contains(p, 1e-4f));
        Assert.InRange(MeshChecks.Volume(convex.ToMesh()), MeshChecks.Volume(mesh) * 0.9, MeshChecks.Volume(mesh) * 1.1);
    }
}
