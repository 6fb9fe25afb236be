using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Helpers;

/// <summary>A hook's trigger: a boss body that reaches it stops being kinematic.</summary>
public class TriggerhookIgnoreKinematic : Behaviour
{
    public RigIgnreKinematic? rigIgnreKinematic;

    private void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive || !rigIgnreKinematic.IsAlive()) return;
        var body = other.GetComponent<Rigidbody>();
        if (!body.IsAlive()) return;
        // Only the robot boss is let go by the hook.
        if (other.GetComponent<Bosses.RobotBoss>() == null) return;
        rigIgnreKinematic!.IgnoreKinematic(body!);
    }
}
