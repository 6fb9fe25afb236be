using Quendrix.Game.Core;

namespace Quendrix.Game.World.Helpers;

/// <summary>An event raiser of the touch panel; it adds nothing to its base.</summary>
public class EventOnMouseUpTouchPanel : EventGenerator
{
}
