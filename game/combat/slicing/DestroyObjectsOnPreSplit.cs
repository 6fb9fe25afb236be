using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>The pieces of its object lose the listed objects (their own copies of them) after a cut.</summary>
public class DestroyObjectsOnPreSplit : Behaviour
{
    public SceneObject[] arrObjToDestroy = Array.Empty<SceneObject>();

    private void PostSplit(SceneObject[] pieces)
    {
        foreach (var piece in pieces)
        {
            if (!piece.IsAlive || piece.GetComponent<DestroyObjectsOnPreSplit>() is not { } copy) continue;
            foreach (var o in copy.arrObjToDestroy)
                if (o != null) Objects.Destroy(o);
            Objects.Destroy(copy);
        }
    }
}
