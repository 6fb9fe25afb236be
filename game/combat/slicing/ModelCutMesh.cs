using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// Gives an object whose visible model is a set of child shapes its own cuttable mesh: on its first frame,
/// the shapes in their resting pose become one mesh on this object, drawn hidden until a cut shows it.
/// Pieces keep the mesh of their own part.
/// </summary>
public class ModelCutMesh : Behaviour
{
    [Serialized] private bool _built;

    protected override void Start()
    {
        if (_built) return;
        _built = true;
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        if (filter.SharedMesh != null) return;
        var parts = TintedParts.Collect(SceneObject);
        if (parts.Length == 0) return;
        filter.SharedMesh = TintedParts.CombineShared(Transform, parts, SceneObject.Name + " Cut");
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial ??= new Material("Standard", Color.White) { Name = SceneObject.Name + " Cut" };
        renderer.Enabled = false;
        if (GetComponent<MeshCollider>() is { } collider) collider.SharedMesh = filter.SharedMesh;
    }
}
