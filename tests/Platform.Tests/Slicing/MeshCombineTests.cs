/*
 * Checks that meshes placed by separate matrices join into one closed mesh with the right volume,
 * which can then be cut. Each test builds simple shapes, combines them and compares the result
 * with figures that follow from the shapes' sizes. Vertices are expected in input order, so the
 * first part's indices also fit the combined arrays.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Slicing;
using Xunit;

namespace Quendrix.Platform.Tests.Slicing;

public class MeshCombineTests
{
    [Fact]
    public void CombinesWithTransformsAndOneSubMeshPerPart()
    {
        var a = Fixtures.Box(0.5f);
        var b = Fixtures.Sphere(0.5f, 12, 8);
        var combined = MeshCombine.Combine(new[]
        {
            new CombineInstance(a, Matrix4x4.CreateTranslation(2, 0, 0)),
            new CombineInstance(b, Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(0, 3, 0)),
        });
        Assert.Equal(a.VertexCount + b.VertexCount, combined.VertexCount);
        Assert.Equal(2, combined.SubMeshCount);
        Assert.Equal(a.Triangles.Length, combined.GetTriangles(0).Length);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0.5f), combined.Vertices[Array.IndexOf(a.Vertices, new Vector3(0.5f, 0.5f, 0.5f))]);
        Assert.Null(MeshChecks.ClosureProblem(combined));
        // The box has side 1 and so volume 1. Scaling by 2 on three axes multiplies the sphere's
        // volume by 8, while turning and moving leave it alone.
        Assert.Equal(1 + MeshChecks.Volume(b) * 8, MeshChecks.Volume(combined), 3);
        foreach (var n in combined.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        // The sphere's centre moves to y = 3 and its radius grows from 0.5 to 1, so its top is at
        // 4.
        Assert.True(combined.Bounds.Contains(new Vector3(0, 4, 0)));
        // Colours: the box has them, the sphere not: white there.
        Assert.Equal(combined.VertexCount, combined.Colors.Length);
        Assert.Equal(Color.White, combined.Colors[^1]);
    }

    [Fact]
    public void MergedSubMeshesAndMirroringKeepFrontFaces()
    {
        var a = Fixtures.Box(1f);
        var combined = MeshCombine.Combine(new[]
        {
            new CombineInstance(a, Matrix4x4.CreateScale(-1, 1, 1)),
            new CombineInstance(a, Matrix4x4.CreateTranslation(5, 0, 0)),
        }, mergeSubMeshes: true);
        Assert.Equal(1, combined.SubMeshCount);
        // A negative scale reverses triangle winding, so the mirrored part needs its triangles
        // turned back. Each box has side 2: 8 + 8 = 16.
        Assert.Equal(16.0, MeshChecks.Volume(combined), 4);
        // Mirrored normals still point out.
        for (var i = 0; i < a.VertexCount; i++)
            Assert.True(Vector3.Dot(combined.Normals[i], combined.Vertices[i]) > 0);
    }

    [Fact]
    public void CombinedMeshCanBeCut()
    {
        var combined = MeshCombine.Combine(new[]
        {
            new CombineInstance(Fixtures.Box(0.5f), Matrix4x4.CreateTranslation(-1, 0, 0)),
            new CombineInstance(Fixtures.Box(0.5f), Matrix4x4.CreateTranslation(1, 0, 0)),
        });
        var hull = Hull.Create(combined);
        hull.Split(Vector3.Zero, Vector3.UnitY, true, null, null, out var up, out _);
        var m = up.GetMesh();
        Assert.Null(MeshChecks.ClosureProblem(m));
        Assert.Equal(3, m.SubMeshCount);
        // Sub-meshes 0 and 1 hold the two parts, so 2 is the cut surface: one 1 by 1 square from
        // each box.
        Assert.Equal(2.0, MeshChecks.Area(m, 2), 4);
    }
}
