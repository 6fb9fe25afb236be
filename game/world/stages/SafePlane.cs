using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Stages;

/// <summary>The player rig's safe plane.</summary>
public class SafePlane : Behaviour
{
    public static SafePlane? GetI { get; private set; }

    protected override void Awake() => GetI = this;

    protected override void OnDestroy()
    {
        if (GetI == this) GetI = null;
    }

    /// <summary>Moves the plane by <paramref name="posZ"/> along the world Z axis.</summary>
    public void AddToPos(float posZ) => Transform.Position += new Vector3(0, 0, posZ);
}
