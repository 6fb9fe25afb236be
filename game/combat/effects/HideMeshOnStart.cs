using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Effects;

/// <summary>Hides every mesh of its object and its children when it starts.</summary>
public class HideMeshOnStart : Behaviour
{
    protected override void Start()
    {
        foreach (var mesh in GetComponentsInChildren<MeshRenderer>(true)) mesh.Enabled = false;
    }
}
