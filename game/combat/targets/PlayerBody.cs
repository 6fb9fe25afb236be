using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Targets;

/// <summary>A marker of the player's body; it does nothing.</summary>
public class PlayerBody : Behaviour
{
}
