using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>Strips every collider from its object and its children when it wakes.</summary>
public class CollidersRemover : Behaviour
{
    protected override void Awake()
    {
        foreach (var c in GetComponentsInChildren<Collider>(true)) Objects.Destroy(c);
    }
}
