using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>On a target's collider: arrows aim at another point than the one touched.</summary>
public class RaycastCorrector : Behaviour
{
    public Transform? CorrectedObject;

    public Vector3 GetCorrectedPoint() => CorrectedObject.IsAlive() ? CorrectedObject!.Position : Transform.Position;
}
