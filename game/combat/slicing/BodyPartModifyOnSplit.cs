using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>Makes the pieces of its object dynamic after a cut.</summary>
public class BodyPartModifyOnSplit : Behaviour
{
    public bool createDynamicPartOnSplit = true;

    /// <summary>The pieces keep their copy of this component.</summary>
    public bool clonMeToPart;

    private void PostSplit(SceneObject[] pieces)
    {
        foreach (var piece in pieces)
        {
            if (!piece.IsAlive) continue;
            if (piece.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
            if (!clonMeToPart) Objects.Destroy(piece.GetComponent<BodyPartModifyOnSplit>());
        }
    }
}
