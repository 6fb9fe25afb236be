using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Targets;

/// <summary>A marker left on rotating target rigs; it does nothing.</summary>
public class AimRotatingController : Behaviour
{
}
