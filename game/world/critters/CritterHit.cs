using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Critters;

/// <summary>The one-hit rule of the critters: the first missile marks it killed and, a step later, shatters its substitute.</summary>
internal static class CritterHit
{
    public static void Strike(Behaviour aCritter, Collision aCollision, ref bool aIsKilled, MeshSubstitutionController? aSubstitute)
    {
        if (aIsKilled || !aCollision.SceneObject.CompareTag(ObjectShatterOnShotCollision.MissileTag)) return;
        aIsKilled = true;
        ClassDelay.DelayFramesCallBack(aCritter, 1, () =>
        {
            if (aSubstitute != null && aSubstitute.IsAlive()) aSubstitute.CreateShatter(aCollision);
        }, false);
    }
}
