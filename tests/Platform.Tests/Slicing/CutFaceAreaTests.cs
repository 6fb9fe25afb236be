using System.Numerics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Slicing;

namespace Quendrix.Platform.Tests.Slicing;

/// <summary>
/// Cut faces cover exactly the section: no face across a hole, none twice, none reversed. The section's area
/// is known independently of the cap's triangulation: a closed piece's area vectors add up to zero, so the cap's
/// must equal minus the sum over the piece's other triangles.
/// </summary>
public class CutFaceAreaTests
{
    /// <summary>Checks one filled cut of <paramref name="hull"/>; returns the upper cap's area.</summary>
    private static double CheckCut(Hull hull, Vector3 point, Vector3 normal, double volume, string what)
    {
        var n = Vector3.Normalize(normal);
        hull.Split(point, n, true, null, null, out var upper, out var lower);
        var sum = 0.0;
        var caps = new List<double>();
        foreach (var (piece, outward) in new[] { (upper, -n), (lower, n) })
        {
            if (piece.IsEmpty) continue;
            var mesh = piece.GetMesh();
            var problem = MeshChecks.ClosureProblem(mesh);
            Assert.True(problem == null, $"{what}: {problem}");
            sum += MeshChecks.Volume(mesh);
            if (mesh.SubMeshCount <= piece.CutSubMesh) continue;
            Assert.True(MeshChecks.FacesAlong(mesh, piece.CutSubMesh, outward), $"{what}: a cut-face triangle faces the wrong way");
            var cap = MeshChecks.Area(mesh, piece.CutSubMesh);
            var section = SectionArea(mesh, piece.CutSubMesh, outward);
            Assert.True(System.Math.Abs(cap - section) <= 1e-4 * System.Math.Max(1, section), $"{what}: cap {cap} vs section {section}");
            caps.Add(cap);
        }
        Assert.True(System.Math.Abs(sum - volume) <= 1e-4 * volume, $"{what}: volume {sum} vs {volume}");
        if (caps.Count == 2) Assert.Equal(caps[0], caps[1], 4);
        return upper.IsEmpty || lower.IsEmpty ? 0 : caps.Count > 0 ? caps[0] : 0;
    }

    /// <summary>The section's area seen from a piece: minus its other triangles' area vectors along the cap's normal.</summary>
    private static double SectionArea(Mesh mesh, int capSubMesh, Vector3 outward)
    {
        var v = mesh.Vertices;
        var total = Vector3.Zero;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (s == capSubMesh) continue;
            var tris = mesh.GetTriangles(s);
            for (var t = 0; t < tris.Length; t += 3)
                total += Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]) / 2;
        }
        return -Vector3.Dot(total, outward);
    }

    /// <summary>
    /// Planes that cross a holed plate's thickness at a slight tilt, leaving the top or bottom face on a line
    /// through one corner of the hole: the section is a band with the hole in it, the hole's outline sharing that
    /// one point with the band's. Nearly along a hole's side the loops' corners there are easily paired wrongly.
    /// (direction of steepest rise in degrees, rise per unit, which face the touching line lies on)
    /// </summary>
    public static TheoryData<float, float, bool> TouchingTilts => new()
    {
        { 0.75f, 0.1f, false }, { 0.75f, 0.025f, false }, { 0.75f, 0.2f, true }, { 90.75f, 0.15f, true },
        { 180.75f, 0.2f, false }, { 270.75f, 0.05f, true }, { -0.75f, 0.1f, false }, { 45f, 0.2f, true },
        { 30f, 0.12f, false }, { 135f, 0.07f, true },
    };

    [Theory, MemberData(nameof(TouchingTilts))]
    public void AHoleTouchingTheSectionsOutlineIsLeftOpen(float degrees, float slope, bool top)
    {
        const float half = 2f, hole = 0.5f, thickness = 0.5f;
        var angle = degrees * MathF.PI / 180;
        var rise = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * slope;     // the plane: z = rise . (x, y) + c
        Vector2[] corners = { new(-hole, -hole), new(hole, -hole), new(hole, hole), new(-hole, hole) };
        // The line on the top face touches the corner lying highest along the rise, the bottom one the lowest,
        // so the whole hole lies inside the band.
        var corner = corners.MaxBy(p => top ? Vector2.Dot(rise, p) : -Vector2.Dot(rise, p));
        var c = (top ? thickness / 2 : -thickness / 2) - Vector2.Dot(rise, corner);
        var normal = new Vector3(-rise, 1);
        var volume = (4 * half * half - 4 * hole * hole) * thickness;
        foreach (var type in new[] { HullType.Fast, HullType.Legacy })
        {
            var hull = Hull.Create(Fixtures.HoledPlate(half, hole, thickness), type);
            var cap = CheckCut(hull, new Vector3(0, 0, c), normal, volume, $"{type} {degrees} {slope}");
            // Seen from above, the section is the square between the two lines less the hole; the plane's own area
            // is larger by |normal| / normal.Z.
            var band = BandArea(half, rise, c - thickness / 2, c + thickness / 2);
            Assert.Equal((band - 4 * hole * hole) * normal.Length(), cap, 4);
        }
    }

    /// <summary>The area of the square [-h, h]² where the plane z = rise . p + c runs inside the plate (lo = c - t / 2, hi = c + t / 2).</summary>
    private static double BandArea(float h, Vector2 rise, float lo, float hi)
    {
        // Clip the square to -hi ≤ rise . p ≤ -lo, then take the polygon's area.
        var poly = new List<Vector2> { new(-h, -h), new(h, -h), new(h, h), new(-h, h) };
        poly = Clip(poly, p => Vector2.Dot(rise, p) + hi);
        poly = Clip(poly, p => -Vector2.Dot(rise, p) - lo);
        double area = 0;
        for (var k = 0; k < poly.Count; k++)
        {
            var (a, b) = (poly[k], poly[(k + 1) % poly.Count]);
            area += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return area / 2;
    }

    /// <summary>The part of a convex polygon where <paramref name="f"/> is not negative.</summary>
    private static List<Vector2> Clip(List<Vector2> poly, Func<Vector2, float> f)
    {
        var result = new List<Vector2>();
        for (var k = 0; k < poly.Count; k++)
        {
            var (a, b) = (poly[k], poly[(k + 1) % poly.Count]);
            float fa = f(a), fb = f(b);
            if (fa >= 0) result.Add(a);
            if ((fa >= 0) != (fb >= 0)) result.Add(a + (b - a) * (fa / (fa - fb)));
        }
        return result;
    }

    public static TheoryData<string> Shapes => new() { "plate", "hollow", "torus", "l" };

    private static Mesh Shape(string name) => name switch
    {
        "plate" => Fixtures.HoledPlate(),
        "hollow" => Fixtures.HollowBox(),
        "torus" => Fixtures.Torus(),
        _ => Fixtures.LPrism(),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void RandomPlanesThroughHoledAndConcaveMeshesGiveExactSections(string shape)
    {
        var mesh = Shape(shape);
        var random = new Random(shape.GetHashCode(StringComparison.Ordinal) & 0xffff);
        foreach (var type in new[] { HullType.Fast, HullType.Legacy })
        {
            var hull = Hull.Create(mesh, type);
            var volume = hull.ComputeVolume();
            var box = hull.Bounds;
            for (var i = 0; i < 60; i++)
            {
                var point = box.Center + new Vector3(Next(random), Next(random), Next(random)) * box.Extents * 0.9f;
                var normal = new Vector3(Next(random), Next(random), Next(random));
                // Every third plane is close to an axis, where faces of these meshes lie nearly in the plane.
                if (i % 3 == 0) normal = normal * 0.05f + (i % 2 == 0 ? Vector3.UnitZ : Vector3.UnitX);
                if (normal.LengthSquared() < 1e-4f) continue;
                CheckCut(hull, point, normal, volume, $"{shape} {type} plane {i}");
            }
        }
    }

    private static float Next(Random r) => (float)(r.NextDouble() * 2 - 1);
}
