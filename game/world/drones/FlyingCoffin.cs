namespace Quendrix.Game.World.Drones;

/// <summary>The flying coffin: a flying pumpkin in another shape.</summary>
public class FlyingCoffin : FlyingPumpkin
{
}
