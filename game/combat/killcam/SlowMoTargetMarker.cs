using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Killcam;

/// <summary>A designer's marker on robots; nothing reads it.</summary>
public class SlowMoTargetMarker : Behaviour
{
}
