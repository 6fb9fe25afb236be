using Quendrix.Game.Combat.Targets;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>A barrier that comes loose and dies when an arrow pierces it.</summary>
public class BarrierPierceReceived : BasePierceReceiver
{
    public override PierceData Init(Transform aPierce)
    {
        if (PierceData.Body.IsAlive()) PierceData.Body!.Constraints = RigidbodyConstraints.None;
        GetComponent<ObjectAim>()?.OnDie();
        return base.Init(aPierce);
    }
}
