using System.Numerics;
using Quendrix.Platform.Physics;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>Where arrows aim for a touch hit: the hit point, or the point a corrector on the hit object names.</summary>
internal static class ArrowAim
{
    public static Vector3 Point(RaycastHit aHit)
    {
        var corrector = aHit.Collider?.GetComponent<RaycastCorrector>();
        return corrector != null ? corrector.GetCorrectedPoint() : aHit.Point;
    }
}
