using Quendrix.Game.Combat.Killcam;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;

namespace Quendrix.Game.World.Obstacles;

/// <summary>A plain breakable box kept among the level's debris, so it is cleared with them.</summary>
public class boxLevelObject : ObjectShatterOnShotCollision, ILevelBox
{
    protected override void Start() => Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
}
