using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Utils;

/// <summary>A marker component with no behaviour.</summary>
public class TimeScaleController : Behaviour
{
}
