using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>A barrel that explodes when an arrow pierces it.</summary>
public class BarrelPierceReceivable : BasePierceReceiver
{
    public override PierceData Init(Transform aPierce)
    {
        GetComponent<BochkaBlast>()?.StartBlast();
        return base.Init(aPierce);
    }
}
