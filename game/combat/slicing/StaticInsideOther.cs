using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// Watches its object's collisions for 4 fixed steps after it starts, then keeps the body kinematic
/// when it touched <see cref="targetCollider"/> or an object tagged <see cref="myTag"/>, and makes it
/// dynamic otherwise.
/// </summary>
public class StaticInsideOther : Behaviour
{
    public const int WatchSteps = 4;

    public bool isInsideObject;

    public bool isActive = true;

    public string myTag = "";

    public Collider? targetCollider;

    private bool _watching;

    protected override void Start()
    {
        if (GetComponent<Collider>() == null) return;
        isInsideObject = false;
        _watching = true;
        ClassDelay.DelayFramesCallBack(this, WatchSteps, Decide, false);
    }

    private void OnCollisionEnter(Collision collision)
    {
        if (!_watching || !isActive) return;
        var other = collision.Collider;
        if (ReferenceEquals(other, targetCollider) || (!string.IsNullOrEmpty(myTag) && other != null && other.CompareTag(myTag)))
            isInsideObject = true;
    }

    private void Decide()
    {
        _watching = false;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = isInsideObject;
    }
}
