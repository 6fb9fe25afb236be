using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Player;

/// <summary>
/// A component without behaviour of its own. The player rig hosts its arrival delays on one, so that
/// stopping the rig's own waiting routines leaves a pending arrival alone.
/// </summary>
public class WaitPlayerComesToLocation : Behaviour
{
}
