using Quendrix.Platform.Scene;

namespace Quendrix.Game.Services.Ads.Display;

/// <summary>A placeholder component of the scenes; it does nothing.</summary>
public class AppraterScript : Behaviour
{
}
