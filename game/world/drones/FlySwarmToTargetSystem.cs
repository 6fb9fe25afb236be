using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Drones;

/// <summary>A scene singleton kept for the swarm levels; its send order has no effect.</summary>
public class FlySwarmToTargetSystem : Behaviour
{
    public static FlySwarmToTargetSystem? GetI { get; private set; }

    protected override void Awake() => GetI = this;

    public void sendFly()
    {
    }

    protected override void OnDestroy()
    {
        if (GetI == this) GetI = null;
    }
}
