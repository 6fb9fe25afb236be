using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// Turns a cut of its object into an event: the slicer and the saw disk call <see cref="CreateEvent"/>
/// instead of sending "Split", the object's cutter stops taking cuts and the listeners get the planes.
/// The object also carries a <see cref="ShatterTool"/>.
/// </summary>
public class EventSplitRegistrator : Behaviour
{
    /// <summary>Raised with the world-space cut planes.</summary>
    public event Action<Plane[]>? EventReady;

    public void CreateEvent(Plane[] p)
    {
        var tool = GetComponent<ShatterTool>();
        if (tool != null) tool.IngnorSplit = true;
        EventReady?.Invoke(p);
    }
}
