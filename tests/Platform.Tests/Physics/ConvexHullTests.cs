/*
 * Checks ConvexHull in three ways: hulls built from points or meshes, a hull built from a piece
 * that Hull.Split cut off, and hulls cut directly with ConvexHull.Cut. AssertClosedAndConvex asks
 * for a mesh that closes edge by edge, while AssertSolidAndConvex is the looser check for hulls
 * that come from Cut. The cutting theory takes shape names from ConvexShapes, turns them into
 * meshes in ConvexShape and compares a cut hull with one built afresh from the same piece. Random
 * points use fixed seeds, so a failure repeats.
 */
using System.Numerics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Slicing;
using Quendrix.Platform.Tests.Slicing;
using Xunit;

namespace Quendrix.Platform.Tests.Physics;

public class ConvexHullTests
{
    /// <summary>
    /// ClosureProblem gives null for a closed mesh and otherwise a text, which becomes the failure
    /// message.
    /// </summary>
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
        // No budget is passed, so 64 is the cap FromMesh has to keep by itself.
        Assert.True(hull.Vertices.Length <= 64);
        foreach (var p in mesh.Vertices) Assert.True(hull.Contains(p, 1e-4f), $"{p} outside");
    }

    [Fact]
    public void ExactHullOfABoxHasItsEightCorners()
    {
        var random = new Random(3);
        var points = new List<Vector3>();
        foreach (var x in new[] { -1, 1 }) foreach (var y in new[] { -2, 2 }) foreach (var z in new[] { -0.5f, 0.5f }) points.Add(new Vector3(x, y, z));
        // These points fill the box between the corners (x -1..1, y -2..2, z -0.5..0.5), and none
        // of them may turn into a hull vertex.
        for (var i = 0; i < 500; i++)
            points.Add(new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 4 - 2, (float)random.NextDouble() - 0.5f));
        // Points on the faces, edges too.
        points.Add(new Vector3(1, 0, 0));
        // Halfway along the edge from (1, 2, -0.5) to (1, 2, 0.5): taking it for a corner would
        // break the count of 8 below.
        points.Add(new Vector3(1, 2, 0));
        var hull = ConvexHull.Build(points.ToArray());
        AssertClosedAndConvex(hull);
        Assert.Equal(8, hull.Vertices.Length);
        // Three indices make a triangle, and six faces of two triangles give 12. The volume
        // checked next is 2 * 4 * 1 = 8.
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
            // The points lie in a shell between radius 0.8 and 1 around (3, -1, 2), so the origin
            // is well outside the hull.
            points[i] = d * (0.8f + 0.2f * (float)random.NextDouble()) + new Vector3(3, -1, 2);
        }
        foreach (var budget in new[] { 8, 24, 64 })
        {
            // Eight corners picked from the cloud itself would leave many points outside, so a
            // hull on a small budget has to reach beyond the cloud to hold them.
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
        // A square with its centre, a diagonal with its midpoint and one point given twice enclose
        // no volume. The shared check still wants more than zero, so Build has to give them some
        // thickness.
        var flat = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0.5f) };
        var straight = new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 1), new Vector3(0.5f, 0.5f, 0.5f) };
        var single = new[] { new Vector3(2, 3, 4), new Vector3(2, 3, 4) };
        foreach (var pts in new[] { flat, straight, single })
        {
            var hull = ConvexHull.Build(pts);
            AssertClosedAndConvex(hull);
            foreach (var p in pts) Assert.True(hull.Contains(p, 1e-5f));
        }
        // No points at all is valid input and gives an empty hull, not an exception.
        Assert.True(ConvexHull.Build(ReadOnlySpan<Vector3>.Empty).IsEmpty);
    }

    [Fact]
    public void HullOfACutPieceFitsThePiece()
    {
        var hull = Hull.Create(Fixtures.Sphere(1f, 32, 20));
        // The plane is tilted and its normal is not of unit length; the test goes on with the
        // piece on the side the normal points to.
        hull.Split(new Vector3(0, 0.3f, 0), new Vector3(0.2f, 1, 0), true, null, null, out var up, out _);
        var mesh = up.GetMesh();
        var convex = ConvexHull.FromMesh(mesh);
        AssertClosedAndConvex(convex);
        foreach (var p in mesh.Vertices) Assert.True(convex.Contains(p, 1e-4f));
        // A sphere cut by a plane stays convex, so its hull should add little; 10 percent leaves
        // room for what the vertex budget costs.
        Assert.InRange(MeshChecks.Volume(convex.ToMesh()), MeshChecks.Volume(mesh) * 0.9, MeshChecks.Volume(mesh) * 1.1);
    }

    /// <summary>A cut hull may meet a section corner in the middle of an edge: closed as a surface, not edge by edge.</summary>
    private static void AssertSolidAndConvex(ConvexHull hull)
    {
        Assert.True(hull.Volume > 0);
        // Moving a closed surface does not change the volume it encloses, but a sum of signed
        // tetrahedra over a surface with a gap depends on where the origin lies. Equal volumes
        // before and after the shift therefore show closure without matching edges.
        var shifted = ConvexHull.VolumeOf(hull.Vertices.Select(v => v + new Vector3(5, -3, 2)).ToArray(), hull.Triangles);
        Assert.Equal(hull.Volume, shifted, hull.Volume * 1e-4f);
        foreach (var p in hull.Vertices) Assert.True(hull.Contains(p, 1e-4f));
    }

    public static TheoryData<string> ConvexShapes => new() { "box", "sphere", "cylinder", "fine sphere" };

    /// <summary>
    /// The last arm also catches unknown names: a name added to ConvexShapes without an arm here
    /// would quietly test the fine sphere again.
    /// </summary>
    private static Mesh ConvexShape(string name) => name switch
    {
        "box" => Fixtures.Box(new Vector3(1f, 0.5f, 2f)),
        "sphere" => Fixtures.Sphere(1f, 10, 6),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 24),
        // Far more vertices than a collider hull keeps: the hull holds the mesh only as closely as its budget allows.
        _ => Fixtures.Sphere(1f, 96, 64),
    };

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void AConvexMeshsHullCutByAPlaneIsTheHullOfItsPieceOnThatSide(string shape)
    {
        var mesh = ConvexShape(shape);
        var whole = MeshCollider.HullFor(mesh);
        Assert.True(whole.FillsSource);
        // Compares with the same string as ConvexShapes, so renaming that entry there would put
        // the fine sphere under the strict tolerance.
        var exact = shape != "fine sphere";
        var kit = Hull.Create(mesh);
        var planes = new[]
        {
            (Vector3.Zero, Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f))),
            (new Vector3(0.3f, 0.35f, 0f), Vector3.Normalize(new Vector3(-1f, 0.4f, 0.3f))),
            (new Vector3(0f, 0f, 0.25f), Vector3.UnitZ),
        };
        foreach (var (point, normal) in planes)
        {
            kit.Split(point, normal, true, null, null, out var up, out var low);
            // Split and Cut must agree on sides: the upper part is the one the normal points to.
            // The planes have to pass through the shapes, since Cut gives null for an empty side.
            foreach (var (piece, upper) in new[] { (up, true), (low, false) })
            {
                var cut = whole.Cut(point, normal, upper);
                Assert.NotNull(cut);
                AssertSolidAndConvex(cut);
                Assert.True(cut.FillsSource);
                // A cut adds corners along its section, so the cap has to be kept again
                // afterwards.
                Assert.True(cut.Vertices.Length <= ConvexHull.DefaultMaxVertices);
                var pieceMesh = piece.GetMesh();
                foreach (var p in pieceMesh.Vertices) Assert.True(cut.Contains(p, 1e-4f), $"{p} of the {shape} outside its piece's hull");
                var built = ConvexHull.FromMesh(pieceMesh).Volume;
                // A small shape must match the fresh hull to 0.1 percent. For the fine sphere both
                // hulls are approximations within a budget, hence the range from 3 percent below
                // to 5 above.
                if (exact) Assert.Equal(built, cut.Volume, built * 1e-3f);
                else Assert.InRange(cut.Volume, built * 0.97f, built * 1.05f);
            }
        }
    }

    [Fact]
    public void MeshesThatAreNotTheSurfaceOfAConvexSolidDoNotFillTheirHull()
    {
        var box = Fixtures.Box(0.5f);
        var open = Fixtures.Box(0.5f);
        // Drops the last six indices, which is two triangles, and so leaves a hole in the surface.
        open.Triangles = open.Triangles[..^6];
        var apart = Fixtures.Concat("apart", Fixtures.Box(0.5f), Fixtures.Box(0.5f));
        // Vertices from box.VertexCount on belong to the second box; moving them by 3 leaves a gap
        // that the common hull spans.
        apart.Vertices = apart.Vertices.Select((v, i) => i < box.VertexCount ? v : v + new Vector3(3, 0, 0)).ToArray();
        foreach (var mesh in new[] { Fixtures.LPrism(), Fixtures.Torus(), Fixtures.HollowBox(), open, apart,
                     Fixtures.Concat("twice", Fixtures.Box(0.5f), Fixtures.Box(0.5f)) })
            Assert.False(MeshCollider.HullFor(mesh).FillsSource, mesh.Name);
    }

    [Fact]
    public void ACutThatMissesKeepsTheHullAndOneThatLeavesNothingGivesNone()
    {
        var whole = MeshCollider.HullFor(Fixtures.Box(1f));
        // The plane lies below the box, so the upper side is the whole of it. The same instance
        // comes back, not an equal copy.
        Assert.Same(whole, whole.Cut(new Vector3(0, -2, 0), Vector3.UnitY, upper: true));
        Assert.Null(whole.Cut(new Vector3(0, -2, 0), Vector3.UnitY, upper: false));
        Assert.Null(whole.Cut(new Vector3(0, 1, 0), Vector3.UnitY, upper: true)); // only its top face touches the plane
        // A zero normal defines no plane, and Cut then leaves the hull as it is.
        Assert.Same(whole, whole.Cut(Vector3.Zero, Vector3.Zero, upper: true));
    }
}
