using System.Numerics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Slicing;

namespace Quendrix.Bench;

/// <summary>
/// The mesh-cutting kit: one plane through the middle of a closed sphere-like mesh (cut faces filled, both
/// halves' meshes built), the same for a 12-triangle box, building hulls from meshes, the bytes one cut
/// allocates, and four planes through a 5,000-triangle mesh (every piece cut by every plane, the final pieces'
/// meshes built). The whole cut as the game makes it is <see cref="GameCutBench"/>.
/// </summary>
public static class SlicingBench
{
    public static void Run()
    {
        foreach (var triangles in new[] { 1000, 10000, 100000 })
        {
            var hull = Hull.Create(Sphere(triangles));
            var point = new Vector3(0.01f, 0.02f, -0.01f);
            var normal = Vector3.Normalize(new Vector3(0.15f, 1f, 0.08f));
            var ms = BenchUtil.MedianBatched(() =>
            {
                hull.Split(point, normal, true, null, null, out var upper, out var lower);
                upper.GetSharedMesh();
                lower.GetSharedMesh();
            });
            BenchUtil.Report($"slicing.split_{triangles}", ms, "ms");
        }

        {
            // The smallest cut: a 12-triangle box through its middle.
            var box = Hull.Create(Primitives.Box(Vector3.One));
            var normal = Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f));
            var us = BenchUtil.MedianBatched(() =>
            {
                box.Split(new Vector3(0.01f, 0.02f, 0f), normal, true, null, null, out var upper, out var lower);
                upper.GetSharedMesh();
                lower.GetSharedMesh();
            }) * 1000;
            BenchUtil.Report("slicing.split_box", us, "us");
        }

        foreach (var triangles in new[] { 1000, 10000, 100000 })
        {
            // Building the hull of a cuttable object's mesh (welding its vertices by position).
            var mesh = Sphere(triangles);
            BenchUtil.Report($"slicing.create_{triangles}", BenchUtil.MedianBatched(() => Hull.Create(mesh)), "ms");
        }

        {
            // Bytes allocated by one cut of 10,000 triangles (both halves' hulls and meshes included).
            var hull = Hull.Create(Sphere(10000));
            var point = new Vector3(0.01f, 0.02f, -0.01f);
            var normal = Vector3.Normalize(new Vector3(0.15f, 1f, 0.08f));
            for (var i = 0; i < 5; i++) hull.Split(point, normal, true, null, null, out _, out _);
            var before = GC.GetAllocatedBytesForCurrentThread();
            hull.Split(point, normal, true, null, null, out var upper, out var lower);
            upper.GetSharedMesh();
            lower.GetSharedMesh();
            BenchUtil.Report("slicing.alloc_10000", (GC.GetAllocatedBytesForCurrentThread() - before) / 1e6, "MB");
        }

        {
            var hull = Hull.Create(Sphere(5000));
            var planes = new (Vector3 Point, Vector3 Normal)[]
            {
                (new Vector3(0.05f, 0, 0), Vector3.Normalize(new Vector3(1, 0.2f, 0.1f))),
                (new Vector3(0, 0.1f, 0), Vector3.Normalize(new Vector3(-0.1f, 1, 0.3f))),
                (new Vector3(0, 0, -0.05f), Vector3.Normalize(new Vector3(0.2f, -0.3f, 1))),
                (new Vector3(0.1f, -0.1f, 0.1f), Vector3.Normalize(new Vector3(1, 1, -1))),
            };
            var pieces = new List<Hull>(16);
            var next = new List<Hull>(16);
            var ms = BenchUtil.MedianBatched(() =>
            {
                pieces.Clear();
                pieces.Add(hull);
                foreach (var (p, n) in planes)
                {
                    next.Clear();
                    foreach (var piece in pieces)
                    {
                        piece.Split(p, n, true, null, null, out var upper, out var lower);
                        if (!upper.IsEmpty) next.Add(upper);
                        if (!lower.IsEmpty) next.Add(lower);
                    }
                    (pieces, next) = (next, pieces);
                }
                foreach (var piece in pieces) piece.GetSharedMesh();
            });
            BenchUtil.Report("slicing.four_planes_5000", ms, "ms");
        }

        GameCutBench.Run();
    }

    /// <summary>A closed UV sphere of exactly <paramref name="triangles"/> triangles (2 * slices * (stacks - 1)),
    /// with a texture seam and one pole vertex per column, as the game's primitives have.</summary>
    public static Mesh Sphere(int triangles)
    {
        var slices = (int)System.Math.Round(System.Math.Sqrt(triangles));
        while (slices > 3 && triangles % (2 * slices) != 0) slices--;
        var stacks = triangles / (2 * slices) + 1;
        var positions = new Vector3[(stacks + 1) * (slices + 1)];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        for (var j = 0; j <= stacks; j++)
        for (var i = 0; i <= slices; i++)
        {
            var theta = MathF.PI * j / stacks;
            var phi = 2 * MathF.PI * (i % slices) / slices;
            var n = j == 0 ? Vector3.UnitY : j == stacks ? -Vector3.UnitY
                : new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            var k = j * (slices + 1) + i;
            positions[k] = n;
            normals[k] = n;
            uv[k] = new Vector2((float)i / slices, (float)j / stacks);
        }
        var tris = new List<int>(triangles * 3);
        void Tri(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, positions[a] + positions[b] + positions[c]) < 0) (b, c) = (c, b);
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        for (var j = 0; j < stacks; j++)
        for (var i = 0; i < slices; i++)
        {
            int a = j * (slices + 1) + i, b = a + 1, d = a + slices + 1, c = d + 1;
            if (j == 0) Tri(a, c, d);
            else if (j == stacks - 1) Tri(a, b, c);
            else { Tri(a, b, c); Tri(a, c, d); }
        }
        var mesh = new Mesh { Name = $"Sphere{triangles}", Vertices = positions, Normals = normals, Uv = uv, Triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
