using Quendrix.Game.Combat.Targets;

namespace Quendrix.Game.World.Bosses;

/// <summary>The base of the boss targets that are not robots.</summary>
public class BaseBoss : ObjectAim
{
}
