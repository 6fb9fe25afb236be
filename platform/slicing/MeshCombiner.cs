using System.Numerics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// The mesh combiner: <see cref="Combine"/> merges the meshes
/// of the mesh filters on and below its object into one mesh on its object, each in the object's local space,
/// with the renderers' materials one after another (one sub-mesh per material), and switches the sources off
/// (deactivating source objects below, so their renderers and colliders stop), so that the object can then be
/// cut as one mesh. The merging itself is <see cref="MeshCombine.Combine(IReadOnlyList{CombineInstance}, bool, string)"/>.
/// </summary>
public sealed class MeshCombiner : Component
{
    /// <summary>Also take filters on inactive objects below.</summary>
    public bool IncludeInactive;

    /// <summary>Deactivate the source objects below once they are merged (on by default). Off: only their
    /// mesh renderers are disabled.</summary>
    public bool DeactivateSources = true;

    /// <summary>
    /// Merges now and returns the mesh (also put into this object's mesh filter, added if missing, with the
    /// materials on its mesh renderer, added if missing); null when there is nothing to merge.
    /// </summary>
    public Mesh? Combine()
    {
        var filters = SceneObject.GetComponentsInChildren<MeshFilter>(IncludeInactive);
        var instances = new List<CombineInstance>();
        var materials = new List<Material?>();
        var sources = new List<MeshFilter>();
        var toLocal = Transform.WorldToLocalMatrix;
        foreach (var filter in filters)
        {
            var mesh = filter.SharedMesh;
            if (mesh == null || mesh.IsDestroyed || mesh.VertexCount == 0) continue;
            var renderer = filter.GetComponent<MeshRenderer>();
            var matrix = ReferenceEquals(filter.SceneObject, SceneObject) ? Matrix4x4.Identity : filter.Transform.LocalToWorldMatrix * toLocal;
            instances.Add(new CombineInstance(mesh, matrix));
            var shared = renderer?.SharedMaterials ?? Array.Empty<Material?>();
            for (var s = 0; s < mesh.SubMeshCount; s++)
                materials.Add(shared.Length == 0 ? null : shared[System.Math.Min(s, shared.Length - 1)]);
            sources.Add(filter);
        }
        if (instances.Count == 0) return null;

        var combined = MeshCombine.Combine(instances, mergeSubMeshes: false, name: SceneObject.Name + " Combined");
        foreach (var filter in sources)
        {
            if (ReferenceEquals(filter.SceneObject, SceneObject)) continue;
            if (DeactivateSources) filter.SceneObject.SetActive(false);
            else if (filter.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
        }
        var ownFilter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        ownFilter.SharedMesh = combined;
        var ownRenderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        ownRenderer.SharedMaterials = materials.ToArray();
        return combined;
    }
}
