using Quendrix.Game.Core;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>Base of the arrow-hit receivers: reacts to a hit and answers its own <see cref="PierceData"/>.</summary>
public class BasePierceReceiver : EventDispatcher, IPierceReceivable
{
    public PierceData PierceData;

    public virtual PierceData Init(Transform aPierce) => PierceData;
}
