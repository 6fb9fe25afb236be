using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bonus;

/// <summary>Marks a group of boxes; it does nothing itself.</summary>
public class BoxesSet : Behaviour
{
}
