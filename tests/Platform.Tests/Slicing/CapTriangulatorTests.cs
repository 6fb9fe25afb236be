using Quendrix.Platform.Math;
using Quendrix.Platform.Slicing;

namespace Quendrix.Platform.Tests.Slicing;

/// <summary>Outlines whose loops touch at a point: the triangles cover the material once and nothing else.</summary>
public class CapTriangulatorTests
{
    /// <summary>
    /// A 4 x 4 square (counter-clockwise, with an extra vertex on one side) and a clockwise triangular hole of area 2
    /// that shares one vertex with it: (x, y, outer loop, hole loop as point indices, material area).
    /// </summary>
    public static TheoryData<double[], double[], int[], int[], double> Touching => new()
    {
        // On the left side, at the hole's leftmost vertex (where its bridge starts).
        { new double[] { 0, 4, 4, 0, 0, 2, 2 }, new double[] { 0, 0, 4, 4, 2, 3, 1 }, new[] { 0, 1, 2, 3, 4 }, new[] { 4, 5, 6 }, 14 },
        // On the right side, at the hole's rightmost vertex: the ring passes the point twice.
        { new double[] { 0, 4, 4, 4, 0, 2, 2 }, new double[] { 0, 0, 2, 4, 4, 1, 3 }, new[] { 0, 1, 2, 3, 4 }, new[] { 2, 5, 6 }, 14 },
        // On the bottom side.
        { new double[] { 0, 2, 4, 4, 0, 1, 3 }, new double[] { 0, 0, 0, 4, 4, 2, 2 }, new[] { 0, 1, 2, 3, 4 }, new[] { 1, 5, 6 }, 14 },
        // At a reflex vertex of the outline, whose other edge runs on to the left.
        { new double[] { 0, 4, 4, -1, 0, 2, 2 }, new double[] { 0, 0, 4, 4, 2, 3, 1 }, new[] { 0, 1, 2, 3, 4 }, new[] { 4, 5, 6 }, 15 },
    };

    [Theory, MemberData(nameof(Touching))]
    public void AHoleTouchingTheOutlineAtAVertexIsNotCovered(double[] x, double[] y, int[] outer, int[] hole, double area)
    {
        var loops = outer.Concat(hole).ToArray();
        var output = new Scratch<int>(16);
        new CapTriangulator().Triangulate((double[])x.Clone(), (double[])y.Clone(), x.Length, loops,
            new[] { 0, outer.Length }, new[] { outer.Length, hole.Length }, 2, output);

        var covered = 0.0;
        for (var k = 0; k < output.Count; k += 3)
        {
            int a = output.Items[k], b = output.Items[k + 1], c = output.Items[k + 2];
            var twice = (x[b] - x[a]) * (y[c] - y[a]) - (y[b] - y[a]) * (x[c] - x[a]);
            Assert.True(twice > 0, $"triangle {a} {b} {c} is flat or reversed");
            covered += twice / 2;
        }
        Assert.Equal(area, covered, 9);
    }
}
