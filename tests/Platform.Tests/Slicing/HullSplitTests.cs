/*
 * Cuts hulls with planes and checks the pieces that come back. A test builds a mesh from the
 * fixtures, turns it into a hull with Hull.Create, and calls Split with a point, a normal, a flag
 * that asks for cut faces, and optional mappers for their texture coordinates and colours. The
 * pieces are read back with GetMesh and judged by MeshChecks, which works on positions and indices
 * alone. Upper is the piece on the side the normal points to, and a piece with nothing in it is an
 * empty hull, not null. Random cuts use fixed seeds, so a failure repeats.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Slicing;
using Xunit;

namespace Quendrix.Platform.Tests.Slicing;

public class HullSplitTests
{
    /// <summary>
    /// Source for the theories that run once per hull type; MemberData finds it by name, so it has
    /// to stay public and static.
    /// </summary>
    public static TheoryData<HullType> Types => new() { HullType.Fast, HullType.Legacy };

    /// <summary>
    /// ClosureProblem returns null for a closed mesh and otherwise a description, which doubles as
    /// the failure message. It matches vertices by exact position, so the body and the cut face
    /// must agree to the last bit along the cut. An empty mesh has no edges and passes.
    /// </summary>
    private static void AssertClosed(Mesh mesh)
    {
        var problem = MeshChecks.ClosureProblem(mesh);
        Assert.True(problem == null, problem);
        Assert.True(MeshChecks.AllFinite(mesh));
    }

    [Theory, MemberData(nameof(Types))]
    public void BoxCutThroughTheMiddleGivesTwoClosedHalves(HullType type)
    {
        var hull = Hull.Create(Fixtures.Box(1f), type);
        Assert.Equal(type, hull.Type);
        // The fixture takes half sizes: Box(1f) runs from -1 to 1 on each axis, so its volume is 2
        // * 2 * 2 = 8.
        Assert.InRange(hull.ComputeVolume(), 7.9999f, 8.0001f);

        // The normal is deliberately not of unit length; the plane is the same whatever its scale.
        hull.Split(new Vector3(0.1f, 0.2f, 0f), new Vector3(0.3f, 1f, 0.2f), true, null, null, out var upper, out var lower);
        Assert.False(upper.IsEmpty);
        Assert.False(lower.IsEmpty);
        Assert.Equal(type, upper.Type);
        var a = upper.GetMesh();
        var b = lower.GetMesh();
        AssertClosed(a);
        AssertClosed(b);
        var va = MeshChecks.Volume(a);
        var vb = MeshChecks.Volume(b);
        // The signed volume is positive only if the triangles wind outwards, so this also catches
        // a piece turned inside out.
        Assert.True(va > 0 && vb > 0);
        Assert.Equal(8.0, va + vb, 4);

        // The upper half lies where the normal points.
        var n = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        var w = Vector3.Dot(n, new Vector3(0.1f, 0.2f, 0f));
        // New vertices lie on the plane only up to float rounding, hence the small allowance on
        // both sides.
        foreach (var p in a.Vertices) Assert.True(Vector3.Dot(n, p) - w > -1e-4f);
        foreach (var p in b.Vertices) Assert.True(Vector3.Dot(n, p) - w < 1e-4f);

        // Cut faces: own sub-mesh, facing out of each piece.
        Assert.Equal(2, a.SubMeshCount);
        // The box has one sub-mesh, index 0, so the cut faces go into the next one, index 1.
        Assert.Equal(1, upper.CutSubMesh);
        Assert.True(a.GetTriangles(1).Length > 0);
        // Outside the upper piece is below the plane, so its cut face looks against the normal;
        // the lower piece's looks along it.
        Assert.True(MeshChecks.FacesAlong(a, 1, -n));
        Assert.True(MeshChecks.FacesAlong(b, 1, n));
        // Both cut faces cover the same cross-section, so their areas must agree even if they were
        // triangulated differently.
        Assert.Equal(MeshChecks.Area(a, 1), MeshChecks.Area(b, 1), 4);
    }

    [Theory, MemberData(nameof(Types))]
    public void AxisCutOfABoxHasTheExactVolumesAndCapArea(HullType type)
    {
        var hull = Hull.Create(Fixtures.Box(new Vector3(1f, 2f, 0.5f)), type);
        // The short overload returns the pair as a tuple, and by default it makes cut faces too:
        // sub-mesh 1 is measured below.
        var (upper, lower) = hull.Split(new Vector3(0, 0.5f, 0), Vector3.UnitY);
        var a = upper.GetMesh();
        var b = lower.GetMesh();
        AssertClosed(a);
        AssertClosed(b);
        // Half sizes 1, 2, 0.5 give a 2 by 4 by 1 box with y from -2 to 2. The cut at y = 0.5
        // leaves heights of 1.5 above and 2.5 below, and a cut face of 2 * 1 = 2.
        Assert.Equal(2 * 1.5 * 1, MeshChecks.Volume(a), 4);
        Assert.Equal(2 * 2.5 * 1, MeshChecks.Volume(b), 4);
        Assert.Equal(2.0, MeshChecks.Area(a, 1), 4);
        // Sine here is twice the area over the longest side squared: a right triangle with legs 2
        // and 1 gives 2 / 5 = 0.4, while a sliver comes close to 0.
        Assert.True(MeshChecks.Smallest(a).Sine > 0.1);
    }

    [Theory, MemberData(nameof(Types))]
    public void PlaneThatMissesGivesTheWholeHullAndAnEmptyOne(HullType type)
    {
        var hull = Hull.Create(Fixtures.Box(1f), type);
        hull.Split(new Vector3(0, 3, 0), Vector3.UnitY, true, null, null, out var upper, out var lower);
        Assert.True(upper.IsEmpty);
        Assert.False(lower.IsEmpty);
        // A miss hands back the very same hull, not a copy, so the caller then holds two
        // references to one object.
        Assert.Same(hull, lower);
        // An empty hull still yields a mesh, one without vertices, so callers need no null check.
        Assert.Equal(0, upper.GetMesh().VertexCount);

        hull.Split(new Vector3(0, -3, 0), Vector3.UnitY, true, null, null, out upper, out lower);
        Assert.Same(hull, upper);
        Assert.True(lower.IsEmpty);

        // Touching a face is no cut either.
        hull.Split(new Vector3(0, 1, 0), Vector3.UnitY, true, null, null, out upper, out lower);
        Assert.True(upper.IsEmpty);
        Assert.Same(hull, lower);

        // A degenerate normal cuts nothing.
        hull.Split(Vector3.Zero, Vector3.Zero, true, null, null, out upper, out lower);
        // With no usable direction there is no side to choose by, and the whole hull comes out as
        // upper; the NaN normal below ends the same way.
        Assert.Same(hull, upper);
        Assert.True(lower.IsEmpty);
        hull.Split(Vector3.Zero, new Vector3(float.NaN, 1, 0), true, null, null, out upper, out lower);
        Assert.Same(hull, upper);
    }

    /// <summary>
    /// Columns are hull type, point, normal and expected upper volume out of the box's 8. A value
    /// of 0 means upper gets nothing, and -1 means that only the sum of both pieces is checked. For
    /// the plane x = 0.5 the upper slab is 0.5 * 2 * 2 = 2.
    /// </summary>
    public static TheoryData<HullType, Vector3, Vector3, double> VertexAndEdgePlanes => new()
    {
        // Through two opposite edges (the face diagonals lie in the plane or are cut at vertices).
        { HullType.Fast, Vector3.Zero, new Vector3(1, -1, 0), 4.0 },
        { HullType.Legacy, Vector3.Zero, new Vector3(1, -1, 0), 4.0 },
        { HullType.Fast, Vector3.Zero, new Vector3(1, 1, 0), 4.0 },
        { HullType.Fast, Vector3.Zero, new Vector3(0, 1, -1), 4.0 },
        // Through three vertices: cuts a corner tetrahedron of volume 8 / 6.
        { HullType.Fast, new Vector3(1, 1, -1), new Vector3(1, 1, 1), 8.0 / 6 },
        { HullType.Legacy, new Vector3(1, 1, -1), new Vector3(1, 1, 1), 8.0 / 6 },
        // Through a single vertex and across the box.
        { HullType.Fast, new Vector3(1, 1, 1), new Vector3(1, -1, 0.3f), -1 },
        { HullType.Fast, new Vector3(-1, 1, 1), new Vector3(0.2f, 1, 0), -1 },
        // Along an edge only, the box on one side: a miss.
        { HullType.Fast, new Vector3(1, 1, 0), new Vector3(1, 1, 0), 0.0 },
        // Through the middle of an edge, along a face diagonal direction.
        { HullType.Fast, new Vector3(1, 0, 1), new Vector3(1, 0, 0), 0.0 },
        { HullType.Fast, new Vector3(0.5f, 0, 0), new Vector3(1, 0, 0), 2.0 },
    };

    [Theory, MemberData(nameof(VertexAndEdgePlanes))]
    public void PlanesThroughVerticesOrEdgesMakeNoDegenerateTriangles(HullType type, Vector3 point, Vector3 normal, double upperVolume)
    {
        var hull = Hull.Create(Fixtures.Box(1f), type);
        hull.Split(point, normal, true, null, null, out var upper, out var lower);
        var total = 0.0;
        foreach (var piece in new[] { upper, lower })
        {
            // Rows that miss the box leave one piece empty; it has no triangles to measure and
            // adds nothing to the total.
            if (piece.IsEmpty) continue;
            var mesh = piece.GetMesh();
            AssertClosed(mesh);
            // A vertex almost on the plane could leave triangles that are closed but have next to
            // no area, which the closure check alone would accept.
            var (area, sine) = MeshChecks.Smallest(mesh);
            Assert.True(area > 1e-3, $"a triangle of area {area}");
            Assert.True(sine > 1e-3, $"a sliver of sine {sine}");
            total += MeshChecks.Volume(mesh);
        }
        Assert.Equal(8.0, total, 4);
        // An empty upper piece counts as volume 0, so the rows expecting 0.0 pass whether the
        // piece is empty or flat.
        if (upperVolume >= 0) Assert.Equal(upperVolume, upper.IsEmpty ? 0 : MeshChecks.Volume(upper.GetMesh()), 4);
    }

    [Theory, MemberData(nameof(Types))]
    public void TextureCoordinatesAreInterpolatedExactlyAtTheCut(HullType type)
    {
        // Texture coordinates linear in the position: any interpolation along an edge must match exactly.
        static Vector2 F(Vector3 p) => new(p.X + 2 * p.Z + 0.25f, p.Y - 0.5f * p.Z);
        var mesh = Fixtures.Box(new Vector3(1, 1.5f, 0.75f), F);
        var hull = Hull.Create(mesh, type);
        var planes = new[]
        {
            (new Vector3(0.1f, 0.2f, 0.3f), new Vector3(0.3f, 1f, -0.4f)),
            (new Vector3(-0.3f, 0, 0), new Vector3(1f, 0.1f, 0.05f)),
        };
        // The second plane goes through both pieces of the first cut, so it also interpolates
        // along edges whose ends were themselves interpolated.
        var pieces = new List<Hull> { hull };
        foreach (var (p, n) in planes)
        {
            var next = new List<Hull>();
            foreach (var h in pieces)
            {
                h.Split(p, n, true, null, null, out var up, out var lo);
                if (!up.IsEmpty) next.Add(up);
                if (!lo.IsEmpty) next.Add(lo);
            }
            pieces = next;
        }
        // Both planes cross everything they meet: 1 piece becomes 2, then 4.
        Assert.Equal(4, pieces.Count);
        var checkedNew = 0;
        foreach (var piece in pieces)
        {
            var m = piece.GetMesh();
            // Only the body is compared. The cut faces in sub-mesh 1 get their coordinates from
            // the default mapping, which does not follow F.
            var body = m.GetTriangles(0);
            foreach (var i in body)
            {
                var expected = F(m.Vertices[i]);
                Assert.True(Vector2.Distance(expected, m.Uv[i]) < 2e-6f, $"uv {m.Uv[i]} at {m.Vertices[i]}, expected {expected}");
                // Counts every body corner, kept vertices as well as new ones; it only proves that
                // the loops had something to check.
                checkedNew++;
            }
        }
        Assert.True(checkedNew > 0);
    }

    [Fact]
    public void ColoursAndNormalsAreInterpolatedAlongTheCut()
    {
        var mesh = Fixtures.Sphere(1f, 16, 12, colors: true);
        var hull = Hull.Create(mesh);
        hull.Split(new Vector3(0, 0.1f, 0), new Vector3(0.2f, 1, 0.1f), true, null, null, out var upper, out _);
        var m = upper.GetMesh();
        // Colours must run parallel to the vertices, since the loops below index both with the
        // same number.
        Assert.Equal(m.VertexCount, m.Colors.Length);
        // Sphere colours are 0.5 + 0.5 * normal: the cut-edge vertices keep that relation approximately.
        foreach (var i in m.GetTriangles(0))
        {
            var c = m.Colors[i];
            var n = m.Normals[i];
            // Blended colours follow the chord between two vertices while the normals are brought
            // back to unit length, so the two drift apart slightly. A plain average of unit
            // normals 20 degrees apart has length cos 10 = 0.985, which the length check below
            // would reject.
            Assert.True(MathF.Abs(c.G - (n.Y * 0.5f + 0.5f)) < 0.05f);
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }
        // Default cut-face colour: the surface colour where the face meets the surface.
        foreach (var i in m.GetTriangles(1)) Assert.InRange(m.Colors[i].G, 0.35f, 0.75f);
    }

    [Fact]
    public void MappersDecideTheCutFaceAttributes()
    {
        var hull = Hull.Create(Fixtures.Box(1f));
        var uv = new RecordingUvMapper();
        var color = new SolidColorMapper(Color.Red);
        hull.Split(Vector3.Zero, Vector3.UnitY, true, uv, color, out var upper, out var lower);
        // The mapper is called once per piece, upper first; the normals it sees point out of the
        // piece being mapped, hence the opposite signs below.
        Assert.Equal(new[] { CutSide.Upper, CutSide.Lower }, uv.Sides);
        Assert.Equal(-Vector3.UnitY, uv.Normals[0]);
        Assert.Equal(Vector3.UnitY, uv.Normals[1]);
        var a = upper.GetMesh();
        foreach (var i in a.GetTriangles(1))
        {
            Assert.Equal(Color.Red, a.Colors[i]);
            // The value the recording mapper writes must arrive unchanged, with exact equality, on
            // every corner of the cut face.
            Assert.Equal(new Vector2(7, 7), a.Uv[i]);
        }
        // The box had colours (white) from the fixture; the body keeps them.
        foreach (var i in a.GetTriangles(0)) Assert.Equal(Color.White, a.Colors[i]);
        Assert.False(lower.IsEmpty);
    }

    [Fact]
    public void DefaultPlanarMappingIsAnIsometryOfTheCutFace()
    {
        var mesh = Fixtures.Sphere(2f, 20, 14);
        var hull = Hull.Create(mesh);
        var n = Vector3.Normalize(new Vector3(0.4f, 1, -0.3f));
        hull.Split(new Vector3(0.2f, 0.1f, 0), n, true, null, null, out var upper, out _);
        var m = upper.GetMesh();
        var cap = m.GetTriangles(1);
        Assert.NotEmpty(cap);
        // Walks neighbouring entries of the index list, not just triangle edges: the pair (cap[2],
        // cap[3]) joins two triangles, so a mapping that was right only within each triangle would
        // fail.
        for (var k = 0; k + 1 < cap.Length; k++)
        {
            int i = cap[k], j = cap[k + 1];
            var d3 = Vector3.Distance(m.Vertices[i], m.Vertices[j]);
            var d2 = Vector2.Distance(m.Uv[i], m.Uv[j]);
            // Equal lengths in space and in texture space mean one texture unit per unit of
            // length, with no stretching.
            Assert.True(MathF.Abs(d3 - d2) < 1e-4f);
        }
        // A mesh without colours gets none unless a colour mapper asks for them.
        Assert.Empty(m.Colors);
    }

    [Theory, MemberData(nameof(Types))]
    public void TenSuccessiveRandomCutsOfASphereKeepEveryPieceClosed(HullType type)
    {
        var hull = Hull.Create(Fixtures.Sphere(1f, 32, 20), type);
        // The faceted sphere's own volume is the reference, as it is a little smaller than that of
        // a true sphere.
        var volume = hull.ComputeVolume();
        // Each hull type gets its own fixed seed, so the two run through different but repeatable
        // cuts.
        var random = new Random(1234 + (int)type);
        var pieces = new List<Hull> { hull };
        for (var cut = 0; cut < 10; cut++)
        {
            var point = new Vector3(Next(random), Next(random), Next(random)) * 0.6f;
            // The small offset keeps an all-zero draw from being normalised to NaN.
            var normal = Vector3.Normalize(new Vector3(Next(random), Next(random), Next(random)) + new Vector3(1e-3f));
            var next = new List<Hull>();
            foreach (var piece in pieces)
            {
                piece.Split(point, normal, true, null, null, out var up, out var lo);
                // A plane that misses a piece returns it whole beside an empty hull; dropping the
                // empty ones keeps the list to real pieces, each cut again next round.
                if (!up.IsEmpty) next.Add(up);
                if (!lo.IsEmpty) next.Add(lo);
            }
            pieces = next;
            var sum = 0.0;
            foreach (var piece in pieces)
            {
                var mesh = piece.GetMesh();
                AssertClosed(mesh);
                var v = MeshChecks.Volume(mesh);
                Assert.True(v > 0, $"piece volume {v}");
                sum += v;
            }
            // The pieces must add up to the starting volume after every cut, so neither a lost
            // piece nor an overlap can hide until the end. The tolerance is relative to the whole.
            Assert.True(System.Math.Abs(sum - volume) < 1e-4 * volume, $"cut {cut}: {sum} vs {volume}");
        }
        Assert.True(pieces.Count > 20);
    }

    [Fact]
    public void RepeatedCutsOfTinyPiecesStayClosedAndFinite()
    {
        var hull = Hull.Create(Fixtures.Sphere(1f, 24, 16));
        var random = new Random(7);
        var piece = hull;
        for (var cut = 0; cut < 30; cut++)
        {
            var b = piece.Bounds;
            // Placing the point around the centre of the current bounds keeps the plane near the
            // piece as it shrinks.
            var point = b.Center + new Vector3(Next(random), Next(random), Next(random)) * b.Extents * 0.3f;
            var normal = new Vector3(Next(random), Next(random), Next(random));
            piece.Split(point, normal, true, null, null, out var up, out var lo);
            // Takes the non-empty piece, or the smaller of two. Each real cut therefore at least
            // halves the volume: 30 of them leave about a billionth, or a thousandth in length.
            // After a miss the piece stays as it was.
            var keep = up.IsEmpty ? lo : lo.IsEmpty ? up : up.ComputeVolume() < lo.ComputeVolume() ? up : lo;
            var mesh = keep.GetMesh();
            AssertClosed(mesh);
            Assert.True(keep.ComputeVolume() > 0);
            piece = keep;
        }
        Assert.True(piece.Bounds.Size.Length() < 0.1f);
    }

    [Fact]
    public void CutsNearVerticesSnapInsteadOfMakingSlivers()
    {
        var hull = Hull.Create(Fixtures.Box(1f));
        // The plane passes a hair's breadth above the vertices at y = 0.5 ... there are none, so use the box corners.
        hull.Split(new Vector3(0, 1f - 1e-7f, 0), Vector3.UnitY, true, null, null, out var upper, out var lower);
        // The top face is only about 1e-7 above the plane, so this counts as touching it: no
        // paper-thin slab is split off.
        Assert.True(upper.IsEmpty);
        Assert.False(lower.IsEmpty);
        // The plane passes within about 2e-6 of the corner (1, 1, 1), the box's furthest point
        // along this normal. Whether a tiny tip is cut off is left open; whatever comes out must
        // be closed.
        hull.Split(new Vector3(1 - 2e-6f, 1, 1), new Vector3(1, 0.5f, 0.25f), true, null, null, out upper, out lower);
        foreach (var piece in new[] { upper, lower })
        {
            if (piece.IsEmpty) continue;
            var mesh = piece.GetMesh();
            AssertClosed(mesh);
        }
    }

    [Fact]
    public void SubMeshesAreKeptAndRepeatedCutsShareTheCutSubMesh()
    {
        var mesh = Fixtures.Box(1f);
        // Taken before the sub-meshes are set up, so the full list of 36 indices is at hand; 18
        // indices, or six triangles, go to each half.
        var tris = mesh.Triangles;
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(tris[..18], 0);
        mesh.SetTriangles(tris[18..], 1);
        var hull = Hull.Create(mesh);
        // The cut faces go after the mesh's own sub-meshes, 0 and 1.
        Assert.Equal(2, hull.CutSubMesh);
        hull.Split(Vector3.Zero, Vector3.UnitX, true, null, null, out var upper, out _);
        Assert.Equal(3, upper.SubMeshCount);
        // The piece already has a cut sub-mesh, and the second cut adds to it, so the count stays
        // at 3.
        upper.Split(new Vector3(0, 0.3f, 0), Vector3.UnitY, true, null, null, out var a, out var b);
        Assert.Equal(3, a.SubMeshCount);
        var m = a.GetMesh();
        AssertClosed(m);
        // The first cut face spans 2 by 2 at x = 0, and above y = 0.3 a strip of 0.7 * 2 = 1.4 is
        // left. The new face is 1 * 2 = 2, which makes 3.4.
        Assert.Equal(0.7 * 2 + 1 * 2, MeshChecks.Area(m, 2), 4);  // what is left of the first cut face plus the new one
        // Without filling no cut faces are made and the pieces are open.
        hull.Split(Vector3.Zero, Vector3.UnitX, false, null, null, out var open, out _);
        Assert.Equal(2, open.SubMeshCount);
        // The rim of the hole has edges with a triangle on one side only, which ClosureProblem
        // reports.
        Assert.NotNull(MeshChecks.ClosureProblem(open.GetMesh()));
    }

    [Theory, MemberData(nameof(Types))]
    public void ASeamedSphereCutAcrossItsSeamAndPolesStaysClosed(HullType type)
    {
        var hull = Hull.Create(Fixtures.Sphere(1f, 16, 9), type);
        // The same hull is cut by all four planes in turn, so Split must leave its source
        // unchanged.
        foreach (var n in new[] { Vector3.UnitZ, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitY })
        {
            hull.Split(Vector3.Zero, n, true, null, null, out var up, out var lo);
            AssertClosed(up.GetMesh());
            AssertClosed(lo.GetMesh());
        }
    }

    [Fact]
    public void HullsBuiltOneAfterAnotherWeldAsIfEachWereTheFirst()
    {
        // The welding scratch is kept between builds: a mesh read after a bigger one and after a smaller one must
        // weld exactly as when read first, whatever the previous tables held.
        static (int Vertices, int Triangles, Vector3[] Positions) Read(Mesh m)
        {
            var h = Hull.Create(m).GetMesh();
            return (h.VertexCount, h.Triangles.Length, h.Vertices);
        }
        var seamed = Fixtures.Sphere(1f, 16, 9);
        var first = Read(seamed);
        var expected = first.Vertices;
        // The result is dropped; this build only serves to fill the scratch with more data than
        // the next one needs.
        Read(Fixtures.Sphere(3f, 96, 64));
        var afterBig = Read(seamed);
        Read(Fixtures.Sphere(1f, 40, 24));
        var afterLittleBigger = Read(seamed);
        foreach (var again in new[] { afterBig, afterLittleBigger })
        {
            Assert.Equal(expected, again.Vertices);
            Assert.Equal(first.Triangles, again.Triangles);
            // Arrays are compared element by element, so the order of the welded vertices must
            // match too, not just their number.
            Assert.Equal(first.Positions, again.Positions);
        }
        Assert.True(expected < seamed.VertexCount, "the seam and the poles weld");
    }

    [Fact]
    public void MeshesWithoutNormalsOrTextureCoordinatesCanBeCut()
    {
        var box = Fixtures.Box(1f);
        var bare = new Mesh { Vertices = box.Vertices, Triangles = box.Triangles };
        var hull = Hull.Create(bare, HullType.Legacy);
        hull.Split(Vector3.Zero, Vector3.UnitY, true, null, null, out var up, out _);
        var m = up.GetMesh();
        AssertClosed(m);
        // Pieces carry one normal and one texture coordinate per vertex even when the source mesh
        // had none.
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uv.Length);
    }

    [Fact]
    public void NonFiniteAndUnusedVerticesAreLeftOut()
    {
        var box = Fixtures.Box(1f);
        var vertices = box.Vertices.Concat(new[] { new Vector3(float.NaN, 0, 0), new Vector3(50, 50, 50) }).ToArray();
        // Adds a triangle that uses the NaN vertex, second from the end; the last vertex, at (50,
        // 50, 50), is used by no triangle.
        var tris = box.Triangles.Concat(new[] { 0, 1, vertices.Length - 2 }).ToArray();
        var mesh = new Mesh { Name = "Broken", Vertices = vertices, Triangles = tris };
        var hull = Hull.Create(mesh);
        // The box's 12 triangles remain and the one with the NaN corner is gone.
        Assert.Equal(12, hull.TriangleCount);
        // Had the unused vertex counted, the bounds would run from -1 to 50, a size of 51.
        Assert.Equal(2f, hull.Bounds.Size.X, 4);
        hull.Split(Vector3.Zero, Vector3.UnitY, true, null, null, out var up, out var lo);
        var m = up.GetMesh();
        AssertClosed(m);
        Assert.Equal("Broken", m.Name);
        Assert.Equal(4.0, MeshChecks.Volume(m), 4);
        Assert.False(lo.IsEmpty);
    }

    [Fact]
    public void EmptyMeshGivesAnEmptyHull()
    {
        var hull = Hull.Create(new Mesh());
        Assert.True(hull.IsEmpty);
        // Splitting nothing gives two empty hulls and does not throw.
        hull.Split(Vector3.Zero, Vector3.UnitY, true, null, null, out var up, out var lo);
        Assert.True(up.IsEmpty && lo.IsEmpty);
    }

    /// <summary>
    /// Maps a draw from 0..1 to -1..1. Each call uses up one number, so adding or reordering calls
    /// changes all later cuts for the same seed.
    /// </summary>
    private static float Next(Random r) => (float)(r.NextDouble() * 2 - 1);

    /// <summary>
    /// Notes the side and normal of each call and writes a constant that is easy to recognise in
    /// the resulting mesh.
    /// </summary>
    private sealed class RecordingUvMapper : IUvMapper
    {
        public readonly List<CutSide> Sides = new();
        public readonly List<Vector3> Normals = new();

        public void Map(in CutFace face, Span<Vector2> uv)
        {
            Sides.Add(face.Side);
            Normals.Add(face.Normal);
            // The surface coordinates run parallel to the positions, so a mapper may index both
            // together.
            Assert.Equal(face.Positions.Length, face.SurfaceUv.Length);
            uv.Fill(new Vector2(7, 7));
        }
    }
}
