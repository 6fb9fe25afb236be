using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>An invisible marker of a robot limb's axis: its collider tells which parts lie on the axis.</summary>
public class PartAxis : Behaviour
{
    public Collider? colliderr;

    // The robot parts that lie on this axis (partsMaster, filled through addPartMaster) land with the
    // robot's body parts of the level world.

    protected override void Awake()
    {
        colliderr = GetComponent<Collider>();
        if (GetComponent<Renderer>() is { } renderer) renderer.Enabled = false;
    }
}
