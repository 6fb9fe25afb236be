using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Framework.Engine;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bonus;

/// <summary>How a struck box breaks, whatever struck it: it shatters after a delay, with an optional push, or else spills its coins.</summary>
internal static class BoxShatter
{
    /// <summary>
    /// Shatters <paramref name="aBox"/> at the point <paramref name="aAt"/> gives
    /// <paramref name="aDelay"/> seconds from now (nothing when it gives none by then), and sets off
    /// <paramref name="aPush"/> from the box's parent; a box without a shatter stays whole.
    /// </summary>
    public static void After(Component aBox, float aDelay, ExplosionForce? aPush, float aKoefExpForce, Func<Vector3?> aAt)
    {
        var shatter = aBox.GetComponent<ObjectShatterOnShotCollision>();
        if (shatter == null) return;
        var parent = aBox.Transform.Parent;
        WomEngine.Current?.DelayedCall(aDelay, () =>
        {
            if (shatter == null || !shatter.IsAlive() || aAt() is not { } at) return;
            shatter.StartContactShatter(at);
            if (aPush != null && aPush.IsAlive())
            {
                aPush.Transform.SetParent(parent, true);
                aPush.StartExplosionForce(1, aKoefExpForce);
            }
        });
    }
}
