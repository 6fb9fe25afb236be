using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bosses;

/// <summary>A marker kept on shooting bosses' scenes; it does nothing.</summary>
public class ShooterBoss : Behaviour
{
}
