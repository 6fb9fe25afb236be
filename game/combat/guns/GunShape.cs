using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Guns;

/// <summary>
/// One part of a gun model drawn as a plain shape in one colour; gun models are built of these, sized
/// and placed by their objects' transforms.
/// </summary>
public class GunShape : Behaviour
{
    public PrimitiveType Shape = PrimitiveType.Cube;
    public Color Tint = new(0.6f, 0.6f, 0.6f, 1f);

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = Primitives.SharedMeshOf(Shape);
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Standard", Tint) { Name = "Gun " + Shape };
    }
}
