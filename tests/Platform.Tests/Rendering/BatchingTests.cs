/*
 * Checks that MeshBatcher and DrawList turn scene renderers into the right geometry, with plain
 * arrays as GPU buffers so that their contents can be read back. A test starts a HeadlessHost,
 * builds objects, calls Gather, and only then looks at the batcher's chunks and counters or the
 * list's draw items. The random test compares two separate routes: InBuffers decodes triangles
 * from the chunks, Expected computes them from meshes and transforms, and both go through Key and
 * the same sort so that storage order does not count.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Rendering.Backend;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Rendering;

/// <summary>
/// The batcher keeps merged copies of many objects in buffers and rewrites only what changed. After
/// every frame of random changes, what the buffers hold must be exactly the triangles of the objects
/// as they are now, wound for the GPU.
/// </summary>
public class BatchingTests
{
    private sealed class FakeBuffer : IBatchBuffer
    {
        public readonly GpuVertex[] Vertices;
        public readonly ushort[] Indices;
        public bool Released;

        /// <summary>
        /// Allocates by capacity, not by the initial data, and leaves both counts at 0; InBuffers
        /// sees triangles only once IndexCount has been set.
        /// </summary>
        public FakeBuffer(ReadOnlySpan<GpuVertex> v, ReadOnlySpan<ushort> i, int vCap, int iCap)
        {
            Vertices = new GpuVertex[vCap];
            Indices = new ushort[iCap];
            v.CopyTo(Vertices);
            i.CopyTo(Indices);
            // A ushort reaches 0 to 65535, so 65536 vertices is the largest capacity that can
            // still be addressed.
            Assert.True(vCap <= ushort.MaxValue + 1, "16-bit indices cannot reach that many vertices");
        }

        public int VertexCount { get; set; }
        public int IndexCount { get; set; }
        public bool Fits(int vertices, int indices) => vertices <= Vertices.Length && indices <= Indices.Length;
        /// <summary>
        /// Slicing and copying throw when the data would run past the capacity, so a wrong offset
        /// fails the test.
        /// </summary>
        public void UpdateVertices(ReadOnlySpan<GpuVertex> v, int first) => v.CopyTo(Vertices.AsSpan(first));
        public void UpdateIndices(ReadOnlySpan<ushort> i, int first) => i.CopyTo(Indices.AsSpan(first));
        public void Draw(int first, int count) { }
        /// <summary>
        /// Only sets a flag: the arrays stay readable, and InBuffers fails if a chunk still lists a
        /// released buffer.
        /// </summary>
        public void Release() => Released = true;
    }

    /// <summary>A triangle as three rounded world positions, rotated so the smallest comes first (winding kept).</summary>
    private static (Vector3, Vector3, Vector3) Key(Vector3 a, Vector3 b, Vector3 c)
    {
        // Rounding to three decimals hides small float differences between the batcher's transform
        // and the one in Expected.
        static Vector3 R(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
        a = R(a); b = R(b); c = R(c);
        static bool Less(Vector3 x, Vector3 y) => x.X != y.X ? x.X < y.X : x.Y != y.Y ? x.Y < y.Y : x.Z < y.Z;
        // Rotates, never swaps, so a flipped triangle gets another key. With x values 2, 0, 1 the
        // middle one is smallest and the result is 0, 1, 2; the flipped order 2, 1, 0 takes the
        // next branch and gives 0, 2, 1.
        if (Less(b, a) && !Less(c, b)) return (b, c, a);
        if (Less(c, a) && Less(c, b)) return (c, a, b);
        return (a, b, c);
    }

    /// <summary>
    /// Reads just the first IndexCount indices of a chunk, so leftovers beyond that are ignored.
    /// The result is a sorted list, not a set: a triangle stored twice makes the comparison fail.
    /// </summary>
    private static List<(Vector3, Vector3, Vector3)> InBuffers(MeshBatcher batcher, Material m) =>
        batcher.Chunks.Where(c => c.Material == m).SelectMany(c =>
        {
            var f = (FakeBuffer)c.Buffer;
            Assert.False(f.Released);
            return Enumerable.Range(0, f.IndexCount / 3).Select(t => Key(
                f.Vertices[f.Indices[3 * t]].Position, f.Vertices[f.Indices[3 * t + 1]].Position, f.Vertices[f.Indices[3 * t + 2]].Position));
        }).OrderBy(k => k.ToString()).ToList();

    private static List<(Vector3, Vector3, Vector3)> Expected(IEnumerable<MeshRenderer> renderers, Material m)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.DrawMesh is not { } mesh) continue;
            var world = r.Transform.LocalToWorldMatrix;
            // A negative determinant means the transform mirrors: scale (-1, 2, 1) gives -2.
            var mirrored = world.GetDeterminant() < 0f;
            for (var s = 0; s < System.Math.Min(mesh.SubMeshCount, r.MaterialCount); s++)
            {
                if (r.MaterialAt(s) != m) continue;
                var t = mesh.GetTriangles(s);
                var v = mesh.Vertices;
                for (var i = 0; i < t.Length; i += 3)
                {
                    var (a, b, c) = (Vector3.Transform(v[t[i]], world), Vector3.Transform(v[t[i + 1]], world), Vector3.Transform(v[t[i + 2]], world));
                    // OpenGL's fronts are counter-clockwise: reversed, unless a mirroring transform reversed them already.
                    list.Add(mirrored ? Key(a, b, c) : Key(a, c, b));
                }
            }
        }
        return list.OrderBy(k => k.ToString()).ToList();
    }

    /// <summary>
    /// Makes six random picks a frame, steps, gathers, and compares both opaque materials. The
    /// shapes must stay small enough to be batched, since a mesh drawn on its own would be missing
    /// from the chunks.
    /// </summary>
    [Fact]
    public void BuffersHoldExactlyTheCurrentTrianglesThroughRandomChanges()
    {
        using var host = new HeadlessHost();
        var batcher = new MeshBatcher((v, i, vc, ic) => new FakeBuffer(v, i, vc, ic));
        var list = new DrawList(batcher);
        var red = new Material("Standard", Color.Red);
        var blue = new Material("Standard", Color.Blue);
        var glass = new Material("Transparent", Color.White);
        var shapes = new[] { Primitives.Box(), Primitives.Sphere(0.5f, 10, 6), Primitives.Cylinder(0.5f, 1f, 12) };
        var objects = new List<SceneObject>();
        // The fixed seed repeats the same sequence of changes, so a failing frame can be
        // reproduced; adding or reordering a draw changes what comes after it.
        var rng = new Random(5);
        SceneObject Spawn()
        {
            var o = new SceneObject("o" + objects.Count);
            o.AddComponent<MeshFilter>().SharedMesh = shapes[rng.Next(shapes.Length)];
            o.AddComponent<MeshRenderer>().SharedMaterial = rng.Next(2) == 0 ? red : blue;
            o.Transform.Position = new Vector3(rng.Next(-20, 20), rng.Next(0, 5), rng.Next(-20, 20));
            objects.Add(o);
            return o;
        }
        for (var i = 0; i < 60; i++) Spawn();
        // A piece with a cut face: its second sub-mesh has its own material.
        var piece = Spawn();
        var cut = Primitives.Box();
        cut.SubMeshCount = 2;
        var all = cut.GetTriangles(0);
        // Thirty indices are ten triangles; the remainder goes to sub-mesh 1, so one renderer
        // feeds chunks of both materials.
        cut.SetTriangles(all[..30], 0);
        cut.SetTriangles(all[30..], 1);
        piece.GetComponent<MeshFilter>()!.Mesh = cut;
        piece.GetComponent<MeshRenderer>()!.SharedMaterials = new[] { red, blue };

        for (var frame = 0; frame < 40; frame++)
        {
            for (var k = 0; k < 6; k++)
            {
                var o = objects[rng.Next(objects.Count)];
                if (!o.IsAlive) continue;
                var r = o.GetComponent<MeshRenderer>()!;
                switch (rng.Next(9))
                {
                    case 0: o.Transform.Position += new Vector3(1, 0, 0.5f); break;
                    case 1: o.Transform.Rotation *= QMath.Euler(0, 33, 10); break;
                    // Half the time x is -1, which mirrors the object and must flip the winding
                    // its triangles are stored with.
                    case 2: o.Transform.LocalScale = new Vector3(rng.Next(2) == 0 ? -1 : 1, 2, 1); break;
                    case 3: Objects.Destroy(o); break;
                    // The child hangs on an object that may move later, so its triangles must
                    // follow although its own local transform was not touched.
                    case 4: Spawn().Transform.SetParent(o.Transform); break;
                    case 5: r.SharedMaterial = r.SharedMaterial == red ? blue : red; break;
                    case 6: r.Enabled = !r.Enabled; break;
                    case 7: r.SharedMaterial = r.SharedMaterial == glass ? red : glass; break;
                    case 8:
                        // Mesh gives this object a copy of its own, so other users of the shared
                        // shape keep theirs. Assigning the array back goes through the setter;
                        // changing an element alone is a write the mesh cannot notice.
                        var own = o.GetComponent<MeshFilter>()!.Mesh!;
                        var vs = own.Vertices;
                        vs[0] += new Vector3(0, 0.25f, 0);
                        own.Vertices = vs;
                        break;
                }
            }
            // Step comes before Gather and before the renderer list is taken, so both sides
            // describe the same state after the destroys.
            host.Step();
            list.Gather(RenderRegistry.Current);
            var renderers = objects.Where(o => o.IsAlive).Select(o => o.GetComponent<MeshRenderer>()!).ToList();
            foreach (var m in new[] { red, blue })
                Assert.Equal(Expected(renderers, m), InBuffers(batcher, m));
            Assert.DoesNotContain(batcher.Chunks, c => c.Material == glass);
            Assert.Equal(renderers.Count(r => r.IsActiveAndEnabled && r.SharedMaterial == glass), list.Transparent.Count);
        }
    }

    /// <summary>
    /// Gathers twice with nothing changed in between: the first pass has to write, the second must
    /// write no vertices.
    /// </summary>
    [Fact]
    public void StillScenesUploadNothingAndBigMeshesAreDrawnOnTheirOwn()
    {
        using var host = new HeadlessHost();
        var batcher = new MeshBatcher((v, i, vc, ic) => new FakeBuffer(v, i, vc, ic));
        var list = new DrawList(batcher);
        var mat = new Material("Standard", Color.Green);
        for (var i = 0; i < 200; i++)
        {
            var o = Primitives.Create(PrimitiveType.Sphere);
            o.GetComponent<MeshRenderer>()!.SharedMaterial = mat;
            o.Transform.Position = new Vector3(i, 0, 0);
        }
        var big = Primitives.Create(PrimitiveType.Sphere);
        big.GetComponent<MeshFilter>()!.SharedMesh = Primitives.Sphere(1f, 64, 32);
        big.GetComponent<MeshRenderer>()!.SharedMaterial = mat;

        list.Gather(RenderRegistry.Current);
        Assert.True(batcher.VerticesWrittenLastFrame > 0);
        Assert.InRange(batcher.ChunkCount, 2, 6);
        // Batched renderers do not appear in Opaque, so the 64 by 32 sphere is alone there.
        Assert.Single(list.Opaque);
        Assert.Same(big.GetComponent<MeshRenderer>(), list.Opaque[0].Renderer);

        host.Step();
        list.Gather(RenderRegistry.Current);
        Assert.Equal(0, batcher.VerticesWrittenLastFrame);
    }

    [Fact]
    public void SubMeshesBeyondTheMaterialListDrawWithTheLastMaterial()
    {
        using var host = new HeadlessHost();
        var batcher = new MeshBatcher((v, i, vc, ic) => new FakeBuffer(v, i, vc, ic));
        var list = new DrawList(batcher);
        var skin = new Material("Standard", Color.Red);
        // A big mesh is drawn on its own, so each of its sub-meshes shows up as one draw item.
        var mesh = Primitives.Sphere(1f, 64, 32);
        var tris = mesh.Triangles;
        // Splits on a triangle boundary: 15 indices would give 15 / 6 * 3 = 6, leaving 9, both
        // multiples of three.
        var half = tris.Length / 6 * 3;
        mesh.SetTriangles(tris[..half], 0);
        mesh.SetTriangles(tris[half..], 1); // the "cut faces" of a piece
        var piece = Primitives.Create(PrimitiveType.Sphere);
        piece.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        piece.GetComponent<MeshRenderer>()!.SharedMaterial = skin;

        list.Gather(RenderRegistry.Current);

        Assert.Equal(new[] { 0, 1 }, list.Opaque.Select(d => d.SubMesh).OrderBy(x => x));
        Assert.All(list.Opaque, d => Assert.Same(skin, d.Material));
    }
}
