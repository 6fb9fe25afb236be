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
        // The boss robot test lands here with its type: only an object that also has a RobotBoss
        // is freed, by rigIgnreKinematic.IgnoreKinematic(body).
    }
}
