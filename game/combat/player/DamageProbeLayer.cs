using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Player;

/// <summary>
/// The layer of damage probes: triggers wrapped round a target that sense the held pointer passing
/// over it and the balls striking it, to show a hit the target itself does not feel. The rays of
/// aiming, the blade and the balls pass through it, so the target's own parts are met as before; the
/// pointer's pick still finds it. Shells that wait on the gun and the arrows' and disks' triggers (all
/// on the Ignore Raycast layer) never touch it, so they neither stick in it nor stop on it.
/// </summary>
public static class DamageProbeLayer
{
    /// <summary>The layer's name, as the build list names it.</summary>
    public const string Name = "DamageProbe";

    /// <summary>The layer's number, or −1 while the build list names no such layer.</summary>
    public static int Layer => Layers.NameToLayer(Name);

    /// <summary>The layer's bit, or 0 while the build list names no such layer.</summary>
    public static int Mask => Layer < 0 ? 0 : 1 << Layer;

    /// <summary>Keeps the probes apart from the Ignore Raycast layer and from each other in the current physics world.</summary>
    public static void Isolate()
    {
        var layer = Layer;
        if (layer < 0) return;
        Physics.IgnoreLayerCollision(layer, Layers.IgnoreRaycast, true);
        Physics.IgnoreLayerCollision(layer, layer, true);
    }
}
