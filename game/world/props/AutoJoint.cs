using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Props;

/// <summary>Ties its joint to whatever body enters its trigger (and lets go of a bodiless visitor).</summary>
public class AutoJoint : Behaviour
{
    [Serialized] private Joint? joint;

    protected override void Awake() => joint = GetComponent<Joint>();

    private void OnTriggerEnter(Collider other)
    {
        if (joint.IsAlive()) joint!.ConnectedBody = other.SceneObject.GetComponent<Rigidbody>();
    }
}
