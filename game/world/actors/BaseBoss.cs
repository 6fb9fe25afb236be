using Quendrix.Game.Combat.Targets;

namespace Quendrix.Game.World.Actors;

/// <summary>The base of the bosses: a target like any other, told apart by its type.</summary>
public class BaseBoss : ObjectAim
{
}
