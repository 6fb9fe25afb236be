using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Stages;

/// <summary>The point near the HUD that picked-up coins fly to; <see cref="template"/> is their pose on arrival.</summary>
public class targetForMoney : Behaviour
{
    public static targetForMoney? GetI { get; private set; }

    /// <summary>Position, rotation and local scale a flying coin takes on arrival.</summary>
    public Transform? template;

    protected override void Awake() => GetI = this;

    protected override void OnDestroy()
    {
        if (GetI == this) GetI = null;
    }
}
