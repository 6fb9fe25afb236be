using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>Marks a robot's torso.</summary>
public class PartsTelo : Behaviour
{
}
