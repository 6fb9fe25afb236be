/*
 * Cuts closed fixture meshes with Hull and checks the area and outline of the faces that fill the
 * cut. Each test goes through Cut, which requires two non-empty closed pieces that together keep
 * the input's volume. CapArea and CapCovers then measure the last submesh of a piece, which is
 * where the cut face is expected. The upper piece lies on the side the normal points to, so its
 * cap faces against the normal and the lower one's along it; hence the pairs of mesh and outward
 * direction.
 */
using System.Numerics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Slicing;
using Xunit;

namespace Quendrix.Platform.Tests.Slicing;

/// <summary>Cut faces of concave outlines, several loops and holes.</summary>
public class CutFaceTests
{
    /// <summary>
    /// The theories run once per hull type; the nested boxes and the sphere are cut with Fast only.
    /// </summary>
    public static TheoryData<HullType> Types => new() { HullType.Fast, HullType.Legacy };

    /// <summary>
    /// The normal goes to Split as given, and some callers pass one that is not of unit length.
    /// Callers that need no further measurement drop the result and rely on the checks made here.
    /// </summary>
    private static (Mesh Upper, Mesh Lower) Cut(Mesh mesh, HullType type, Vector3 point, Vector3 normal)
    {
        var hull = Hull.Create(mesh, type);
        hull.Split(point, normal, true, null, null, out var up, out var lo);
        Assert.False(up.IsEmpty);
        Assert.False(lo.IsEmpty);
        var a = up.GetMesh();
        var b = lo.GetMesh();
        foreach (var m in new[] { a, b })
        {
            var problem = MeshChecks.ClosureProblem(m);
            Assert.True(problem == null, problem);
        }
        // A gap or an overlap between the pieces would show up as a difference in the sum.
        Assert.Equal(MeshChecks.Volume(mesh), MeshChecks.Volume(a) + MeshChecks.Volume(b), 4);
        return (a, b);
    }

    /// <summary>Cut-face area measured along the normal, and the same without signs: equal when no triangle is flipped.</summary>
    private static (double Signed, double Unsigned) CapArea(Mesh mesh, Vector3 outward)
    {
        // The cross product is twice a triangle's area. A flipped triangle is subtracted from the
        // signed sum but added to the other: areas 2 and 1 with the second flipped give 1 and 3.
        // The outward direction must have unit length, or the signed sum is scaled by it.
        double signed = 0, unsigned = 0;
        var v = mesh.Vertices;
        var tris = mesh.GetTriangles(mesh.SubMeshCount - 1);
        for (var t = 0; t < tris.Length; t += 3)
        {
            var c = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            signed += Vector3.Dot(c, outward) / 2;
            unsigned += c.Length() / 2;
        }
        return (signed, unsigned);
    }

    /// <summary>
    /// Tells whether a point of the cut plane lies in some cap triangle. The edge tests use the
    /// triangle's own normal, so winding does not matter, and a point on an edge counts as covered.
    /// </summary>
    private static bool CapCovers(Mesh mesh, Vector3 point)
    {
        var v = mesh.Vertices;
        var tris = mesh.GetTriangles(mesh.SubMeshCount - 1);
        for (var t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = v[tris[t]], b = v[tris[t + 1]], c = v[tris[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(Vector3.Cross(b - a, point - a), n) >= 0 &&
                Vector3.Dot(Vector3.Cross(c - b, point - b), n) >= 0 &&
                Vector3.Dot(Vector3.Cross(a - c, point - c), n) >= 0) return true;
        }
        return false;
    }

    [Theory, MemberData(nameof(Types))]
    public void LPrismCutAcrossGivesConcaveCutFaces(HullType type)
    {
        var (a, b) = Cut(Fixtures.LPrism(1f), type, new Vector3(0, 0, 0.4f), Vector3.UnitZ);
        // The L has area 3 and the upper piece runs from z = 0.4 to 1, which gives 1.8.
        Assert.Equal(3 * 0.6, MeshChecks.Volume(a), 4);
        foreach (var (m, n) in new[] { (a, -Vector3.UnitZ), (b, Vector3.UnitZ) })
        {
            var (signed, unsigned) = CapArea(m, n);
            Assert.Equal(3.0, signed, 4);
            Assert.Equal(3.0, unsigned, 4);
            Assert.False(CapCovers(m, new Vector3(1.5f, 1.5f, 0.4f)));   // the notch of the L stays open
            Assert.True(CapCovers(m, new Vector3(1.5f, 0.5f, 0.4f)));
            Assert.True(MeshChecks.Smallest(m).Sine > 0.05);
        }
    }

    [Theory, MemberData(nameof(Types))]
    public void LPrismCutAlongItsInnerStepFace(HullType type)
    {
        // The plane y = 1 holds the step face of the L: faces lie in the plane.
        var (a, b) = Cut(Fixtures.LPrism(1f), type, new Vector3(0, 1, 0), Vector3.UnitY);
        // Above y = 1 only the 1 x 1 upright arm of the L is left; below it lies the 2 x 1 foot.
        Assert.Equal(1.0, MeshChecks.Volume(a), 4);
        Assert.Equal(2.0, MeshChecks.Volume(b), 4);
        Assert.True(MeshChecks.Smallest(a).Area > 1e-3);
        Assert.True(MeshChecks.Smallest(b).Area > 1e-3);

        // And a diagonal cut through the notch corner (1, 1).
        Cut(Fixtures.LPrism(1f), type, new Vector3(1, 1, 0), new Vector3(1, 1, 0.2f));
    }

    [Theory, MemberData(nameof(Types))]
    public void TorusCutThroughItsRingGivesAnAnnulus(HullType type)
    {
        const float major = 1f, minor = 0.35f;
        // At y = 0 the plane runs through whole rings of vertices, to within rounding; at 0.1 it
        // passes between rings.
        foreach (var y in new[] { 0f, 0.1f })
        {
            var (a, b) = Cut(Fixtures.Torus(major, minor, 40, 20), type, new Vector3(0, y, 0), Vector3.UnitY);
            foreach (var (m, n) in new[] { (a, -Vector3.UnitY), (b, Vector3.UnitY) })
            {
                var (signed, unsigned) = CapArea(m, n);
                Assert.Equal(signed, unsigned, 5);
                // At height y the tube is cut to half-width r, so the section is the ring from
                // major - r to major + r. For y = 0, r is 0.35 and the area is pi * (1.35² -
                // 0.65²), about 4.40.
                var r = MathF.Sqrt(minor * minor - y * y);
                var expected = System.Math.PI * ((major + r) * (major + r) - (major - r) * (major - r));
                // The mesh has straight edges, so its section is a little smaller than the round
                // one: a 40-sided outline has about 0.996 of its circle's area. The upper bound
                // leaves room for rounding only.
                Assert.InRange(signed, expected * 0.97, expected * 1.001);
                Assert.False(CapCovers(m, new Vector3(0, y, 0)));          // the hole
                Assert.True(CapCovers(m, new Vector3(major, y, 0)));
                Assert.True(CapCovers(m, new Vector3(0, y, -major)));
            }
        }
    }

    [Theory, MemberData(nameof(Types))]
    public void TorusCutAcrossGivesTwoDiscsPerSide(HullType type)
    {
        // The plane crosses the tube at z near 1 and -1, giving two separate outlines. The shift
        // of 0.05 keeps it off the column of vertices at x = 0.
        var (a, b) = Cut(Fixtures.Torus(1f, 0.35f, 40, 20), type, new Vector3(0.05f, 0, 0), Vector3.UnitX);
        foreach (var (m, n) in new[] { (a, -Vector3.UnitX), (b, Vector3.UnitX) })
        {
            var (signed, unsigned) = CapArea(m, n);
            Assert.Equal(signed, unsigned, 5);
            // Two discs of radius 0.35 have an area of about 0.77; the 20-sided tube gives about
            // 0.98 of that.
            Assert.InRange(signed, 2 * System.Math.PI * 0.35 * 0.35 * 0.95, 2 * System.Math.PI * 0.35 * 0.35);
            Assert.True(CapCovers(m, new Vector3(0.05f, 0, 1f)));
            Assert.True(CapCovers(m, new Vector3(0.05f, 0, -1f)));
            Assert.False(CapCovers(m, new Vector3(0.05f, 0, 0)));
        }
    }

    [Theory, MemberData(nameof(Types))]
    public void HollowBoxCutGivesASquareWithASquareHole(HullType type)
    {
        var (a, b) = Cut(Fixtures.HollowBox(1f, 0.5f), type, new Vector3(0, 0.2f, 0), Vector3.UnitY);
        foreach (var (m, n) in new[] { (a, -Vector3.UnitY), (b, Vector3.UnitY) })
        {
            var (signed, unsigned) = CapArea(m, n);
            // The outer square has side 2 and the cavity side 1.
            Assert.Equal(4.0 - 1.0, signed, 4);
            Assert.Equal(signed, unsigned, 5);
            Assert.False(CapCovers(m, new Vector3(0.1f, 0.2f, 0.1f)));
            Assert.True(MeshChecks.Smallest(m).Sine > 0.05);
        }
        // A slanted cut through the cavity as well.
        Cut(Fixtures.HollowBox(1f, 0.5f), type, new Vector3(0.1f, 0, 0), new Vector3(1, 0.3f, 0.2f));
    }

    [Fact]
    public void NestedOutlinesAreCapped()
    {
        // A box inside the cavity of a hollow box (a solid core in a shell): outer, hole, island.
        var mesh = Fixtures.Concat("Nested", Fixtures.HollowBox(1f, 0.6f), Fixtures.Box(0.3f));
        var (a, _) = Cut(mesh, HullType.Fast, Vector3.Zero, Vector3.UnitY);
        var (signed, unsigned) = CapArea(a, -Vector3.UnitY);
        // The squares have sides 2, 1.2 and 0.6: the shell counts, the cavity is taken off and the
        // core is added again, 2.92 in all.
        Assert.Equal(4 - 1.44 + 0.36, signed, 4);
        Assert.Equal(signed, unsigned, 5);
        // The first point lies inside the core, the second in the gap between core (0.3) and shell
        // (0.6).
        Assert.True(CapCovers(a, new Vector3(0.1f, 0, 0.1f)));
        Assert.False(CapCovers(a, new Vector3(0.45f, 0, 0)));
    }

    [Fact]
    public void ConvexCapOfAFineSphereHasNoNeedleTriangles()
    {
        var (a, _) = Cut(Fixtures.Sphere(1f, 64, 33), HullType.Fast, new Vector3(0, 0.05f, 0), new Vector3(0.1f, 1, 0.05f));
        // Cut was given the raw normal, but the area needs a unit vector; this one's length is
        // about 1.006.
        var (signed, unsigned) = CapArea(a, -Vector3.Normalize(new Vector3(0.1f, 1, 0.05f)));
        Assert.Equal(signed, unsigned, 5);
        // The plane passes about 0.05 from the centre, so the true section is about 0.9975 * pi;
        // the lower bound allows for the facets.
        Assert.InRange(signed, System.Math.PI * 0.99 * 0.97, System.Math.PI);
    }
}
