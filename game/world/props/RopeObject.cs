using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Props;

/// <summary>A rope end that sticks to the player's body when it touches it and drops when it slips off.</summary>
public class RopeObject : Behaviour
{
    public const string BodyName = "MyBody";

    private void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != BodyName || other.Transform.Parent == null) return;
        Transform.SetParent(other.Transform.Parent, true);
    }

    private void OnTriggerExit(Collider other)
    {
        A.Log(other.SceneObject.Name + "collider");
        foreach (var c in GetComponents<Collider>()) c.Enabled = false;
        Transform.SetParent(null, true);
    }
}
