using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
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
        var firstLower = Height(objects[0]) < Height(objects[1]);
        if (a != null) a.IsKinematic = firstLower;
        if (b != null) b.IsKinematic = !firstLower;
    }

    // The pieces of a cut keep the hook's origin, so the height of a piece is that of what it shows.
    private static float Height(SceneObject aPiece) =>
        aPiece.GetComponent<Renderer>() is { } r ? r.Bounds.Center.Y : aPiece.Transform.Position.Y;
}
