using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Critters;

/// <summary>The gun a killed critter drops: a loose body left on the level.</summary>
internal static class CritterGun
{
    public static void Drop(SceneObject? aGun, Transform? aParent)
    {
        if (aGun == null || !aGun.IsAlive) return;
        aGun.Transform.SetParent(aParent, true);
        if (aGun.GetComponent<Rigidbody>() == null) aGun.AddComponent<Rigidbody>();
        if (aGun.GetComponent<Collider>() is { } c) c.Enabled = true;
    }
}
