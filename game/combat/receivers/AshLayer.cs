using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>
/// The layer of the pieces a burnt object crumbles into. Ash lands on the ground and on everything else as any
/// piece does, but its crumbs pass through one another: a crumble makes dozens of pieces pressed together, and as a
/// heap they would hold the physics busy for seconds (each crumb against all its neighbours, as bodies and, while
/// they still decide where they belong, as triggers) for a pile of dust that fades soon after. The game's rays
/// still meet ash.
/// </summary>
public static class AshLayer
{
    /// <summary>The layer's name, as the build list names it.</summary>
    public const string Name = "Ash";

    /// <summary>The layer's number, or −1 while the build list names no such layer.</summary>
    public static int Layer => Layers.NameToLayer(Name);

    /// <summary>Keeps ash from touching ash in the current physics world.</summary>
    public static void Isolate()
    {
        var layer = Layer;
        if (layer >= 0) Physics.IgnoreLayerCollision(layer, layer, true);
    }
}
