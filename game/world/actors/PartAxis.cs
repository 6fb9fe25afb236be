using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Actors;

/// <summary>An invisible marker of a robot limb's axis: its collider tells which parts lie on the axis.</summary>
public class PartAxis : Behaviour
{
    public Collider? colliderr;

    /// <summary>The robot parts that hang on this joint.</summary>
    public List<RobotsPart> partsMaster = new();

    public void addPartMaster(RobotsPart part)
    {
        if (!partsMaster.Contains(part)) partsMaster.Add(part);
    }

    protected override void Awake()
    {
        colliderr = GetComponent<Collider>();
        if (GetComponent<Renderer>() is { } renderer) renderer.Enabled = false;
    }
}
