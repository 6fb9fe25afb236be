using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Props;

/// <summary>Ties its fixed joint to whatever body enters its trigger.</summary>
public class AutocreateJoint : Behaviour
{
    [Serialized] private FixedJoint? joint;

    protected override void Awake() => joint = GetComponent<FixedJoint>();

    private void OnTriggerEnter(Collider other)
    {
        if (joint.IsAlive()) joint!.ConnectedBody = other.SceneObject.GetComponent<Rigidbody>();
    }
}
