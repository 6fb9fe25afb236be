using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Props;

/// <summary>A marker of a centre point; it does nothing.</summary>
public class Center : Behaviour
{
}
