/*
 * Turns its object to face a given point on each call.
 */
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Stages;

public class circleFade : Behaviour
{
    public void LookAtPoint(Transform point) => Transform.LookAt(point);
}
