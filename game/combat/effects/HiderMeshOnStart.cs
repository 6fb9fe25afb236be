using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Effects;

/// <summary>Hides one mesh when it starts: <see cref="mesh"/>, or its own when that is unset.</summary>
public class HiderMeshOnStart : Behaviour
{
    public MeshRenderer? mesh;

    protected override void Start()
    {
        var target = mesh.IsAlive() ? mesh : GetComponent<MeshRenderer>();
        if (target != null) target.Enabled = false;
    }
}
