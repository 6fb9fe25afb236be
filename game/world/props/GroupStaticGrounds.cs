using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Props;

/// <summary>A group of ground pieces: all of them on, with their meshes hidden when only their colliders matter.</summary>
public class GroupStaticGrounds : Behaviour
{
    public bool HideMeshes;

    protected override void Start()
    {
        foreach (var child in Transform.Children.ToList())
        {
            child.SceneObject.SetActive(true);
            if (!HideMeshes) continue;
            foreach (var r in child.SceneObject.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = false;
        }
    }
}
