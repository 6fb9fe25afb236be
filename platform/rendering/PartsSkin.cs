using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// Makes the shapes below its object one animated skin on its first frame: a <see cref="SkinnedMeshRenderer"/>
/// on this object whose parts follow their own (animated) transforms, while the shapes themselves go,
/// leaving their transforms as the skin's bones. A model built of primitives can then be baked or hidden as one.
/// </summary>
public sealed class PartsSkin : Behaviour
{
    [Serialized] private bool _built;

    protected internal override void Start()
    {
        if (_built) return;
        _built = true;
        var parts = TintedParts.Collect(SceneObject);
        if (parts.Length == 0) return;
        // The parts become bones only: their own shapes go, so the skin is the one mesh left to draw or bake.
        foreach (var (bone, _, _) in parts)
        {
            if (bone.GetComponent<MeshRenderer>() is { } r) Objects.DestroyImmediate(r);
            if (bone.GetComponent<MeshFilter>() is { } f) Objects.DestroyImmediate(f);
        }
        var skin = GetComponent<SkinnedMeshRenderer>() ?? SceneObject.AddComponent<SkinnedMeshRenderer>();
        skin.SetRigidParts(parts);
        skin.SharedMaterial ??= new Material("Standard", Color.White) { Name = SceneObject.Name + " Skin" };
    }
}
