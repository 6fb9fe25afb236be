using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Killcam;

/// <summary>Marks, on a robot, the point the kill cam flies to.</summary>
public class SlowMoCamEndPositionMarker : Behaviour
{
}
