using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Stages;

/// <summary>A marker of ground dressing; it does nothing.</summary>
public class SkinGround : Behaviour
{
}
