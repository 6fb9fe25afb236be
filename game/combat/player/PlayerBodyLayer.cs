using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Player;

/// <summary>
/// The layer of the player's body trigger ("MyBody") and of what sticks to it, such as a hanging rope.
/// It touches only itself: the player's own shells fly through his body and never stick in a rope he
/// carries, and the rays of aiming, the blade and the balls see neither.
/// </summary>
public static class PlayerBodyLayer
{
    /// <summary>The layer's name, as the build list names it.</summary>
    public const string Name = "PlayerBody";

    /// <summary>The layer's number, or −1 while the build list names no such layer.</summary>
    public static int Layer => Layers.NameToLayer(Name);

    /// <summary>The mask of the game's rays: the default one less the body layer and the damage probes' layer.</summary>
    public static int RayMask
    {
        get
        {
            var layer = Layer;
            var mask = layer < 0 ? Physics.DefaultRaycastLayers : Physics.DefaultRaycastLayers & ~(1 << layer);
            return mask & ~DamageProbeLayer.Mask;
        }
    }

    /// <summary>Cuts the body layer off every other layer in the collision matrix of the current physics world.</summary>
    public static void Isolate()
    {
        var layer = Layer;
        if (layer < 0) return;
        for (var other = 0; other < 32; other++)
            if (other != layer) Physics.IgnoreLayerCollision(layer, other, true);
    }
}
