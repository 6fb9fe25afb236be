using Quendrix.Game.Combat.Targets;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>A target that dies when an arrow pierces it.</summary>
public class AimPierceReceived : BasePierceReceiver
{
    public override PierceData Init(Transform aPierce)
    {
        GetComponent<ObjectAim>()?.OnDie();
        return base.Init(aPierce);
    }
}
