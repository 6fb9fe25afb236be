/*
 * Passes the arrow's position to the Spike on the same object as the shatter point; without a live
 * arrow or a Spike, nothing breaks.
 */
using Quendrix.Game.Combat.Receivers;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Obstacles;

/// <summary>An arrow shatters the spike where it struck.</summary>
public class SpikesPierceble : BasePierceReceiver
{
    public override PierceData Init(Transform aPierce)
    {
        if (aPierce != null && aPierce.IsAlive && GetComponent<Spike>() is { } spike) spike.StartContactShatter(aPierce.Position);
        return PierceData;
    }
}
