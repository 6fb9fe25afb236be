using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Levels;

/// <summary>Turns its object about its own axes by <see cref="speed"/> degrees every frame.</summary>
public class CameraRotate : Behaviour
{
    /// <summary>Degrees per frame (not per second) about the object's own x, y and z.</summary>
    public Vector3 speed = Vector3.Zero;

    protected override void Update() => Transform.Rotate(speed, Space.Self);
}
