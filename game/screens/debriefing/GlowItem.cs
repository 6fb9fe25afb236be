using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Debriefing;

/// <summary>A glow sprite of a reward screen and the speed it turns at, in degrees per second.</summary>
[Serializable]
public class GlowItem
{
    public UISprite? sprite;
    public float rotationSpeed;
}
