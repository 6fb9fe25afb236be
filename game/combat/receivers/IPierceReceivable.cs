using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>Something an arrow can pierce.</summary>
public interface IPierceReceivable
{
    /// <summary>The arrow <paramref name="aPierce"/> has passed into the object; answers how to pierce it.</summary>
    PierceData Init(Transform aPierce);
}
