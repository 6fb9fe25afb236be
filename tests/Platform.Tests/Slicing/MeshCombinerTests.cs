/*
 * Checks the component that gathers the meshes below a scene object into one mesh on that object.
 * The first test builds a body with a head parented to it, combines them, then follows the result
 * through the filter, the materials, the hidden sources and a cut. The second covers an object
 * with no meshes below it.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;
using Xunit;

namespace Quendrix.Platform.Tests.Slicing;

public class MeshCombinerTests
{
    [Fact]
    public void CombinesTheMeshesBelowIntoOneMeshOnTheObject()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Critter");
        root.Transform.Position = new Vector3(10, 0, 0);
        var red = new Material("Standard", Color.Red);
        var blue = new Material("Standard", Color.Blue);
        var body = Part("Body", root.Transform, new Vector3(0, 1, 0), Fixtures.Box(0.5f), red);
        var head = Part("Head", body.Transform, new Vector3(0, 1, 0), Fixtures.Sphere(0.25f, 12, 8), blue);
        var combiner = root.AddComponent<MeshCombiner>();

        var mesh = combiner.Combine();
        Assert.NotNull(mesh);
        Assert.Same(mesh, root.GetComponent<MeshFilter>()!.SharedMesh);
        // Material order has to match sub-mesh order, since a sub-mesh is drawn with the material
        // at its own index: body red, head blue.
        Assert.Equal(new Material?[] { red, blue }, root.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Equal(2, mesh!.SubMeshCount);
        // Positions are in the root's space: the body sits 1 up, the head 2 up.
        Assert.Equal(1.5f, mesh.Bounds.Min.Y + 1f, 3);
        // The head's centre is at 1 + 1 = 2 and its radius is 0.25, so the top is at 2.25.
        Assert.Equal(2.25f, mesh.Bounds.Max.Y, 3);
        Assert.Null(MeshChecks.ClosureProblem(mesh));
        Assert.False(body.ActiveSelf);
        // Only the body need be switched off itself; the head is its child and is inactive through
        // it.
        Assert.False(head.ActiveInHierarchy);

        // The merged mesh is cut as one.
        var hull = Hull.Create(mesh);
        // The plane y = 1 passes through the middle of the body, which spans 0.5 to 1.5, so both
        // sides get geometry.
        hull.Split(new Vector3(0, 1, 0), Vector3.UnitY, true, null, null, out var up, out var lo);
        Assert.False(up.IsEmpty);
        Assert.False(lo.IsEmpty);
        Assert.Null(MeshChecks.ClosureProblem(up.GetMesh()));
    }

    [Fact]
    public void NothingToCombineGivesNull()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Empty");
        Assert.Null(root.AddComponent<MeshCombiner>().Combine());
        // A failed combine must not leave an empty filter behind on the object.
        Assert.Null(root.GetComponent<MeshFilter>());
    }

    private static SceneObject Part(string name, Transform parent, Vector3 localPosition, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
