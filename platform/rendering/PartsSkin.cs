using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// Makes the shapes below its object one animated skin on its first frame: a <see cref="SkinnedMeshRenderer"/>
/// on this object whose parts follow their own (animated) transforms, while the shapes themselves stop
/// drawing. A model built of primitives can then be baked or hidden as one.
/// </summary>
public sealed class PartsSkin : Behaviour
{
    [Serialized] private bool _built;

    protected internal override void Start()
    {
        if (_built) return;
        _built = true;
        var parts = TintedParts.Collect(SceneObject);
        if (parts.Count == 0) return;
        foreach (var (bone, _) in parts)
            if (bone.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
        var skin = GetComponent<SkinnedMeshRenderer>() ?? SceneObject.AddComponent<SkinnedMeshRenderer>();
        skin.SetRigidParts(parts);
        skin.SharedMaterial ??= new Material("Standard", Color.White) { Name = SceneObject.Name + " Skin" };
    }
}
