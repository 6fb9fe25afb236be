using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>A target that dies and comes loose when it is cut.</summary>
public class Barrier : ObjectAim
{
    private void PreSplit(Plane[] planes)
    {
        OnDie();
        if (GetComponent<Rigidbody>() is { } body) body.Constraints = RigidbodyConstraints.None;
    }
}
