using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Debriefing;

/// <summary>A glow sprite of a reward screen and the speed it turns at, in degrees per second.</summary>
[Serializable]
public class GlowItem
{
    public UISprite? sprite;
    public float rotationSpeed;

    /// <summary>Turns every glow of the list on by its speed for <paramref name="aSeconds"/>.</summary>
    public static void TurnAll(GlowItem[] aGlows, float aSeconds)
    {
        foreach (var glow in aGlows)
        {
            if (glow.sprite == null) continue;
            var t = glow.sprite.Transform;
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, e.Z + aSeconds * glow.rotationSpeed);
        }
    }
}
