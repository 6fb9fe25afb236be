using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Props;

/// <summary>Spins its object by a fixed number of degrees every frame.</summary>
public class rotateAroundLoop : Behaviour
{
    public Vector3 speed = Vector3.One;

    protected override void Update() => Transform.Rotate(speed, Space.Self);
}
