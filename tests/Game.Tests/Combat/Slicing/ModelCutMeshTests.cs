/*
 * Checks the meshes combined from a model's separate parts, for spiders and for a critter's skin.
 * Expected reads the parts directly and builds the arrays the game should produce. It has to run
 * before the first host step, which is when the components combine the parts. AssertSameVertices
 * then compares the two, exactly or within a tolerance, and the tests compare triangles themselves
 * because the two kinds of model group them differently.
 */
using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.Tests.Combat.Slicing;

/// <summary>
/// A model built of coloured shapes becomes one mesh on its first frame (the cuttable mesh of a spider, the skin
/// of a critter). Checked on the real templates against a plain reading of the parts: every part's vertices moved
/// into the model's space, its normals turned with it, its vertex colours times its material's colour.
/// </summary>
public class ModelCutMeshTests
{
    /// <summary>
    /// AllTriangles and SubMeshes hold the same indices in two groupings: one list in part order,
    /// and one list for each submesh number over all parts.
    /// </summary>
    private sealed record Reference(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uv, Color[] Colors, int[] AllTriangles, List<int[]> SubMeshes);

    /// <summary>The model of the shown parts below <paramref name="root"/>, in the space of <paramref name="space"/>.</summary>
    private static Reference Expected(SceneObject root, Transform space)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var all = new List<int>();
        var subs = new List<List<int>>();
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>())
        {
            var renderer = filter.GetComponent<MeshRenderer>();
            var mesh = filter.SharedMesh;
            // Skips the root, which receives the combined mesh and is no part of it, along with
            // parts that have no vertices or no enabled renderer.
            if (ReferenceEquals(filter.SceneObject, root) || mesh == null || mesh.VertexCount == 0 || renderer is not { Enabled: true }) continue;
            var tint = renderer.SharedMaterial?.Color ?? Color.White;
            // Vectors are rows here, so the left matrix acts first: from the part to the world,
            // then from the world into the target space.
            var m = filter.Transform.LocalToWorldMatrix * space.WorldToLocalMatrix;
            // Offset for this part's indices. If 24 vertices came before, its index 0 becomes 24.
            var first = vertices.Count;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                vertices.Add(Vector3.Transform(mesh.Vertices[i], m));
                // A normal is turned without being moved, then brought back to unit length because
                // the matrix may carry scale. A vertex without a normal gets straight up.
                normals.Add(i < mesh.Normals.Length ? QMath.SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], m)) : Vector3.UnitY);
                uv.Add(i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero);
                var c = i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
                // Colours multiply channel by channel: a vertex red of 0.5 under a material red of
                // 0.5 gives 0.25. A missing colour or material counts as white and changes
                // nothing.
                colors.Add(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            }
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                while (subs.Count <= s) subs.Add(new List<int>());
                foreach (var t in mesh.GetTriangles(s))
                {
                    all.Add(first + t);
                    subs[s].Add(first + t);
                }
            }
        }
        // Guards the test itself: an empty or nearly empty template would agree with almost any
        // result.
        Assert.True(vertices.Count > 100, "the template is a model of several shapes");
        return new Reference(vertices.ToArray(), normals.ToArray(), uv.ToArray(), colors.ToArray(), all.ToArray(), subs.Select(s => s.ToArray()).ToList());
    }

    /// <summary>
    /// A tolerance of zero asks for equality to the bit. Texture coordinates and colours are
    /// compared exactly either way, as they do not depend on where the object stands.
    /// </summary>
    private static void AssertSameVertices(Reference want, Mesh got, float tolerance = 0f)
    {
        if (tolerance == 0f)
        {
            Assert.Equal(want.Vertices, got.Vertices);
            Assert.Equal(want.Normals, got.Normals);
        }
        else
        {
            // Another object's model: the same up to the rounding of where each stands.
            Assert.Equal(want.Vertices.Length, got.Vertices.Length);
            for (var i = 0; i < want.Vertices.Length; i++)
            {
                Assert.True(Vector3.Distance(want.Vertices[i], got.Vertices[i]) <= tolerance, $"vertex {i}: {want.Vertices[i]} against {got.Vertices[i]}");
                Assert.True(Vector3.Distance(want.Normals[i], got.Normals[i]) <= tolerance, $"normal {i}");
            }
        }
        Assert.Equal(want.Uv, got.Uv);
        Assert.Equal(want.Colors, got.Colors);
    }

    [Theory]
    [InlineData("Prefabs/Spiders/Spider")]
    [InlineData("Prefabs/Spiders/SpiderRobot")]
    public void SpidersOfOneKindShareOneCutMeshOfTheirPartsInTheirColours(string template)
    {
        using var host = new HeadlessHost();
        var prefab = ResourceStore.Load<SceneObject>(template)!;
        var spiders = new[]
        {
            Objects.Instantiate(prefab, new Vector3(1f, 0f, 2f), Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f)),
            Objects.Instantiate(prefab, new Vector3(-40f, 3f, 95f), Quaternion.CreateFromYawPitchRoll(-2.1f, 0.1f, 0f)),
            Objects.Instantiate(prefab, new Vector3(5f, 0f, 9f), Quaternion.Identity),
        };
        // The third one's leg is not where the others' are when it starts: its model is its own.
        var leg = spiders[2].GetComponentsInChildren<MeshFilter>().Last(f => f.SceneObject != spiders[2]).Transform;
        leg.LocalPosition += new Vector3(0f, 0.05f, 0f);
        // Both references are taken before the step: want is the plain reading by the test, own is
        // what the game's combiner gives for each spider alone.
        var want = spiders.Select(s => Expected(s, s.Transform)).ToArray();
        var own = spiders.Select(s => TintedParts.Combine(s.Transform, TintedParts.Collect(s), "own")).ToArray();
        host.Step();

        var meshes = spiders.Select(s => s.GetComponent<MeshFilter>()!.SharedMesh!).ToArray();
        for (var i = 0; i < spiders.Length; i++)
        {
            // The plain reading goes through world space, where a spider at z = 95 loses more
            // digits than one near the origin. The tolerance covers that.
            AssertSameVertices(want[i], meshes[i], tolerance: 1e-4f);
            // A spider's mesh puts the triangles of all parts in one submesh, so they are compared
            // with the single list in part order.
            Assert.Equal(1, meshes[i].SubMeshCount);
            Assert.Equal(want[i].AllTriangles, meshes[i].GetTriangles(0));
            Assert.False(spiders[i].GetComponent<MeshRenderer>()!.Enabled);
            Assert.Same(meshes[i], spiders[i].GetComponent<Quendrix.Platform.Physics.MeshCollider>()!.SharedMesh);
        }
        // The first two differ only in place and rotation, so they share one mesh object. The
        // moved leg keeps the third out of the sharing.
        Assert.Same(meshes[0], meshes[1]);
        Assert.NotSame(meshes[0], meshes[2]);
        // Shared or not, each has the mesh it would have built itself, bit for bit: a spider plays the same whatever
        // was combined before it.
        for (var i = 0; i < spiders.Length; i++)
        {
            Assert.Equal(own[i].Vertices, meshes[i].Vertices);
            Assert.Equal(own[i].Normals, meshes[i].Normals);
        }
    }

    [Fact]
    public void ACrittersSkinIsItsPartsInTheirColoursEachCarriedByItsOwnBone()
    {
        using var host = new HeadlessHost();
        var critter = Objects.Instantiate(ResourceStore.Load<SceneObject>("Prefabs/Critters/Chicken")!);
        var skinObject = critter.GetComponentsInChildren<PartsSkin>().Single().SceneObject;
        var want = Expected(skinObject, skinObject.Transform);
        // Lists the shown parts in the same search order as Expected, so entry i here belongs to
        // the i-th block of vertices there.
        var bones = skinObject.GetComponentsInChildren<MeshFilter>()
            .Where(f => !ReferenceEquals(f.SceneObject, skinObject) && f.GetComponent<MeshRenderer>() is { Enabled: true })
            .Select(f => (f.Transform, f.SharedMesh!.VertexCount)).ToList();
        host.Step();

        var skin = skinObject.GetComponent<SkinnedMeshRenderer>()!;
        AssertSameVertices(want, skin.SharedMesh!);
        Assert.Equal(want.SubMeshes.Count, skin.SharedMesh!.SubMeshCount);
        // Unlike a spider, the skin keeps submeshes: submesh s gathers the triangles of submesh s
        // from each part.
        for (var s = 0; s < want.SubMeshes.Count; s++) Assert.Equal(want.SubMeshes[s], skin.SharedMesh.GetTriangles(s));
        Assert.Equal(bones.Select(b => b.Transform), skin.Bones);
        // Each vertex names one bone, the index of its part. Parts of 24 and 8 vertices would give
        // 24 zeros followed by 8 ones.
        Assert.Equal(bones.SelectMany((b, i) => Enumerable.Repeat(i, b.VertexCount)), skin.VertexBones);
    }
}
