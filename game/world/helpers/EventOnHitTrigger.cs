using Quendrix.Game.Core;
using Quendrix.Platform.Physics;

namespace Quendrix.Game.World.Helpers;

/// <summary>Raises its event when a collider with <see cref="tagTriggered"/> enters its trigger.</summary>
public class EventOnHitTrigger : EventGenerator
{
    public string tagTriggered = "";

    private void OnTriggerEnter(Collider other)
    {
        if (other.IsAlive && tagTriggered.Length > 0 && other.CompareTag(tagTriggered)) dispatchStart();
    }
}
