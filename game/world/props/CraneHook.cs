using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Props;

/// <summary>A crane hook: cut in two, the lower piece stays hanging and the upper one falls.</summary>
public class CraneHook : Behaviour
{
    private void PostSplit(SceneObject[] objects)
    {
        if (objects.Length != 2) return;
        var a = objects[0].GetComponent<Rigidbody>();
        var b = objects[1].GetComponent<Rigidbody>();
        var firstLower = objects[0].Transform.Position.Y < objects[1].Transform.Position.Y;
        if (a != null) a.IsKinematic = firstLower;
        if (b != null) b.IsKinematic = !firstLower;
    }
}
