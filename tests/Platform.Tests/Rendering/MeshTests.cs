/*
 * Checks Mesh on hand-made data and on the shapes from Primitives. Bounds, normals, triangles and
 * versions are read back right after a change, with no host running; only the last test builds
 * scene objects and starts one. Triangles are clockwise seen from the front, and the cross product
 * of their first two edges then points out of that face, which the normal and shape tests rely on.
 */
using System.Numerics;
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void BoundsCoverTheVerticesAndFollowTriangleChanges()
    {
        var m = new Mesh { Vertices = new[] { new Vector3(1, 2, 3), new Vector3(-4, 0, 8), new Vector3(2, -6, 1) } };
        m.Triangles = new[] { 0, 1, 2 };
        Assert.Equal(new Vector3(-4, -6, 1), m.Bounds.Min);
        Assert.Equal(new Vector3(2, 2, 8), m.Bounds.Max);

        m.Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 1), new Vector3(2, 0, 0), new Vector3(-3, 5, 0) };
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        // Sub-mesh 1 is added by this call. Both sub-meshes share the vertices, and Triangles
        // returns their index lists joined in sub-mesh order.
        m.SetTriangles(new[] { 0, 2, 3 }, 1);
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal(new Vector3(-3, 0, 0), m.Bounds.Min);
        Assert.Equal(new Vector3(2, 5, 1), m.Bounds.Max);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, m.Triangles);

        // With no vertices the bounds must collapse to zero size, not keep the previous range.
        m.Clear();
        m.RecalculateBounds();
        Assert.Equal(Vector3.Zero, m.Bounds.Size);
    }

    [Fact]
    public void NormalsFaceTheClockwiseSideAndBlendOverSharedVertices()
    {
        // A roof of two triangles sharing the ridge: clockwise seen from above, so normals point up.
        var m = new Mesh
        {
            Vertices = new[]
            {
                new Vector3(-1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 1, 1),
                new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(-1, 0, 1),
            },
        };
        // The first triangle has edges (1, 1, 1) and (1, 1, 0), whose cross product is (-1, 1, 0):
        // up and to the left. Vertex 1 is also in 2, 3, 1, which gives (1, 1, 0); the sum (0, 2,
        // 0) points straight up.
        m.Triangles = new[] { 0, 2, 1, 0, 5, 2, 2, 3, 1, 2, 4, 3 };
        m.RecalculateNormals();
        var n = m.Normals;
        var left = Vector3.Normalize(new Vector3(-1, 1, 0));
        var right = Vector3.Normalize(new Vector3(1, 1, 0));
        Assert.True(Vector3.Distance(n[0], left) < 1e-4f, $"{n[0]}");
        Assert.True(Vector3.Distance(n[3], right) < 1e-4f, $"{n[3]}");
        // The ridge belongs to both slopes: straight up.
        Assert.True(Vector3.Distance(n[1], Vector3.UnitY) < 1e-4f, $"{n[1]}");
        Assert.All(n, v => Assert.Equal(1f, v.Length(), 4));
    }

    [Fact]
    public void EveryChangeBumpsTheVersionAndClonesAreIndependent()
    {
        var m = Primitives.Box();
        var v = m.Version;
        // Assigning the same values still counts as a change.
        m.Normals = m.Normals;
        Assert.True(m.Version > v);
        v = m.Version;
        m.MarkChanged();
        Assert.True(m.Version > v);

        var c = m.Clone();
        // Writes into the array the getter returns, so the check holds only if the clone has its
        // own array and the getter does not copy.
        c.Vertices[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(c.Vertices[0], m.Vertices[0]);
        Assert.Null(c.BackendData);
    }

    /// <summary>
    /// Sizes are the expected bounds; the plane and the quad have one axis of zero.
    /// </summary>
    public static IEnumerable<object[]> Shapes() => new[]
    {
        new object[] { PrimitiveType.Cube, new Vector3(1, 1, 1) },
        new object[] { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        new object[] { PrimitiveType.Capsule, new Vector3(1, 2, 1) },
        new object[] { PrimitiveType.Cylinder, new Vector3(1, 2, 1) },
        new object[] { PrimitiveType.Plane, new Vector3(10, 0, 10) },
        new object[] { PrimitiveType.Quad, new Vector3(1, 1, 0) },
        new object[] { PrimitiveType.Cone, new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PrimitivesAreClosedAroundTheOriginAndFaceOutward(PrimitiveType type, Vector3 size)
    {
        var m = Primitives.MeshOf(type);
        Assert.True(Vector3.Distance(m.Bounds.Size, size) < 1e-3f, $"{type}: size {m.Bounds.Size}");
        Assert.True(m.Bounds.Center.Length() < 1e-3f, $"{type}: centre {m.Bounds.Center}");
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uv.Length);
        Assert.True(m.TriangleCount > 0);
        var t = m.Triangles;
        var v = m.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The renderer culls by this winding: the clockwise front must face the way the normals do.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Only the sign of the dot product matters, so the three normals are summed without
            // dividing.
            var normal = m.Normals[t[i]] + m.Normals[t[i + 1]] + m.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{type}: triangle {i / 3} faces inward");
        }
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
        // Flat shapes enclose nothing, so there is no inside to test.
        if (type is PrimitiveType.Plane or PrimitiveType.Quad) return;
        // On a convex shape around the origin an outward normal does not point back at it; the
        // small margin allows for rounding.
        for (var i = 0; i < v.Length; i++)
            Assert.True(Vector3.Dot(m.Normals[i], v[i]) > -1e-4f, $"{type}: normal {i} points inward");
    }

    [Fact]
    public void CreateMakesAnObjectThatSharesOneMeshPerKind()
    {
        using var host = new Host.HeadlessHost();
        var a = Primitives.Create(PrimitiveType.Sphere);
        var b = Primitives.Create(PrimitiveType.Sphere);
        Assert.Equal("Sphere", a.Name);
        var fa = a.GetComponent<MeshFilter>()!;
        Assert.Same(fa.SharedMesh, b.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Same(Primitives.DefaultMaterial, a.GetComponent<MeshRenderer>()!.SharedMaterial);

        // Reading Mesh gives this object its own copy; the shared shape stays as it was.
        var own = fa.Mesh!;
        own.Vertices[0] = new Vector3(5, 5, 5);
        Assert.NotSame(own, b.GetComponent<MeshFilter>()!.SharedMesh);
        // A second read must return the same copy, or the edit above would be lost.
        Assert.Same(own, fa.Mesh);
        Assert.NotEqual(new Vector3(5, 5, 5), Primitives.SharedMeshOf(PrimitiveType.Sphere).Vertices[0]);
    }
}
