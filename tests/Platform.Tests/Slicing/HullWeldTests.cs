using System.Numerics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Slicing;
using Xunit;

namespace Quendrix.Platform.Tests.Slicing;

/// <summary>Welding by position when a hull is built, and the flat tables a cut keeps its lookups in.</summary>
public class HullWeldTests
{
    /// <summary>
    /// Pairs of vertices a fraction of the tolerance (1e-6 of the mesh's diagonal) apart, scattered through a box
    /// of the given centre and half size: thousands of pairs, so many straddle the sides of the weld's cells.
    /// Each pair must become one position, whatever the box's place (far from the origin rounding is coarser);
    /// pairs a few tolerances apart must stay two.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, true)]
    [InlineData(10f, 1f, 0.5f, true)]
    [InlineData(-37f, 4f, 0.5f, true)]
    [InlineData(0f, 0.01f, 0.5f, true)]
    [InlineData(250f, 300f, 0.5f, true)]
    [InlineData(0f, 1f, 3f, false)]
    [InlineData(-37f, 4f, 3f, false)]
    public void VertexPairsWithinTheToleranceWeldAnywhereAndPairsApartDoNot(float centre, float half, float apart, bool weld)
    {
        const int pairs = 3000;
        var r = new Random(17);
        var c = new Vector3(centre, -centre * 0.5f, centre * 0.25f);
        var points = new Vector3[2 * pairs];
        points[0] = c - new Vector3(half);
        points[2] = c + new Vector3(half);
        for (var k = 4; k < points.Length; k += 2)
            points[k] = c + new Vector3(Next(r), Next(r), Next(r)) * half;
        var tol = (points[2] - points[0]).Length() * 1e-6f;
        for (var k = 0; k < points.Length; k += 2)
        {
            var dir = Vector3.Normalize(new Vector3(Next(r), Next(r), Next(r)));
            points[k + 1] = points[k] + dir * (apart * tol);
        }
        // Triangles join three different pairs, so none collapses and every vertex is used.
        var tris = new int[3 * pairs];
        for (var k = 0; k < pairs; k++)
        {
            tris[3 * k] = 2 * k;
            tris[3 * k + 1] = 2 * ((k + 1) % pairs) + 1;
            tris[3 * k + 2] = 2 * ((k + 2) % pairs);
        }
        var hull = Hull.Create(new Mesh { Vertices = points, Triangles = tris });

        var data = hull.Data;
        Assert.Equal(2 * pairs, hull.VertexCount);
        Assert.Equal(weld ? pairs : 2 * pairs, data.PosIds.Distinct().Count());
        Assert.Equal(weld ? pairs : 2 * pairs, data.Positions.Distinct().Count());
        for (var i = 0; i < data.PosIds.Length; i++) Assert.True(data.PosIds[i] < data.NextPosId);
    }

    [Fact]
    public void FlatTableKeepsEveryKeyThroughGrowthAndForgetsThemAllOnClear()
    {
        var map = new FlatIntMap(4);
        static long KeyOf(int i) => ((long)(i % 97) << 32) | (uint)(i * 7919);
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 5000; i++) map.Set(KeyOf(i), i + round);
            map.Set(KeyOf(123), -5);   // a second set replaces the value
            Assert.Equal(5000, map.Count);
            for (var i = 0; i < 5000; i++)
            {
                Assert.True(map.TryGetValue(KeyOf(i), out var v));
                Assert.Equal(i == 123 ? -5 : i + round, v);
            }
            Assert.False(map.TryGetValue(KeyOf(5000), out _));
            map.Clear();
            Assert.Equal(0, map.Count);
            Assert.False(map.TryGetValue(KeyOf(7), out _));
        }
    }

    private static float Next(Random r) => (float)(r.NextDouble() * 2 - 1);
}
