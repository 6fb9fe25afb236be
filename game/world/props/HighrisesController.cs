using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Props;

/// <summary>A marker on a group of tall buildings; it does nothing.</summary>
public class HighrisesController : Behaviour
{
}
