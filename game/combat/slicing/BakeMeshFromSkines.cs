/*
 * Freezes each enabled skinned mesh into a new mesh of its own and gives it to a plain renderer, a
 * filter and a convex collider on the same object, which can then be handled like any solid mesh.
 */
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>Turns the animated meshes below its object into plain meshes in their current pose.</summary>
public class BakeMeshFromSkines : Behaviour
{
    public void Init()
    {
        foreach (var skinned in GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            // Hidden parts stay unbaked. Since a baked renderer is disabled below, a repeated Init
            // passes over it too.
            if (!skinned.Enabled) continue;
            var baked = new Mesh();
            skinned.BakeMesh(baked);
            skinned.Enabled = false;
            var material = skinned.SharedMaterial;
            var o = skinned.SceneObject;
            var renderer = o.GetComponent<MeshRenderer>() ?? o.AddComponent<MeshRenderer>();
            var filter = o.GetComponent<MeshFilter>() ?? o.AddComponent<MeshFilter>();
            var collider = o.GetComponent<MeshCollider>() ?? o.AddComponent<MeshCollider>();
            filter.Mesh = baked;
            collider.SharedMesh = baked;
            collider.Convex = true;
            renderer.SharedMaterial = material;
            Objects.Destroy(skinned);
        }
    }
}
