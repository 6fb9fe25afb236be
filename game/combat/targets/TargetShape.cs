using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Targets;

/// <summary>
/// Draws its object as a plain shape in one colour: target dummies, crates, barrels, the ground and
/// the dressing around them are built of these, sized and placed by their transforms. With
/// <see cref="Solid"/> the shape also gets a matching collider. A mesh already on the object (a cut
/// piece's own part) is kept.
/// </summary>
public class TargetShape : Behaviour
{
    public PrimitiveType Shape = PrimitiveType.Cube;

    public Color Tint = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>The material's shader ("Standard" is lit, "Unlit" is not).</summary>
    public string Shader = "Standard";

    /// <summary>Add a collider of the shape when the object has none.</summary>
    public bool Solid;

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        if (filter.SharedMesh == null) filter.SharedMesh = Primitives.SharedMeshOf(Shape);
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        if (renderer.SharedMaterial == null) renderer.SharedMaterial = new Material(Shader, Tint) { Name = SceneObject.Name + " " + Shape };
        if (!Solid || GetComponent<Collider>() != null) return;
        if (Shape == PrimitiveType.Cube) SceneObject.AddComponent<BoxCollider>();
        else SceneObject.AddComponent<MeshCollider>().Convex = true;
    }
}
