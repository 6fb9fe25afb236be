using System.Collections;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Helpers;

/// <summary>Frees a body from kinematic control one frame after it is asked to.</summary>
public class RigIgnreKinematic : Behaviour
{
    public void IgnoreKinematic(Rigidbody rig) => StartRoutine(FreeNextFrame(rig));

    private static IEnumerator FreeNextFrame(Rigidbody aRig)
    {
        yield return null;
        if (aRig.IsAlive) aRig.IsKinematic = false;
    }
}
