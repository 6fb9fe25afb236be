using Quendrix.Game.Core;

namespace Quendrix.Game.Combat.Shells;

/// <summary>Base of every shell a weapon fires: arrows, saw disks, energy balls and the flame.</summary>
public class BaseShell : EventDispatcher
{
}
