using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Game.Services.Haptics;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>
/// An exploding barrel. Set off, it leaves its explosion (<see cref="blast"/>) in its place and is
/// gone; a cut barrel explodes instead of falling apart.
/// </summary>
public class BochkaBlast : ObjectShatterOnShotCollision
{
    /// <summary>The explosion, a hidden child until the barrel goes off.</summary>
    public Blast? blast;

    /// <summary>The barrel has gone off.</summary>
    public bool isBreaked;

    /// <summary>The name of an object whose touch sets the barrel off (none when empty).</summary>
    public string nameObjOnCollisionToBlast = "";

    protected override void Start()
    {
        base.Start();
        if (blast.IsAlive()) blast!.SceneObject.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        if (!string.IsNullOrEmpty(nameObjOnCollisionToBlast) && collision.SceneObject.Name == nameObjOnCollisionToBlast)
            StartBlast();
    }

    protected override void PostSplit(SceneObject[] objects)
    {
        foreach (var piece in objects)
            if (piece.IsAlive()) Objects.Destroy(piece);
        StartBlast();
    }

    public override void createForce(Rigidbody body)
    {
    }

    /// <summary>Sets the barrel off: once only.</summary>
    public void StartBlast()
    {
        if (isBreaked) return;
        isBreaked = true;
        if (blast.IsAlive())
        {
            var o = blast!.SceneObject;
            o.SetActive(true);
            o.Transform.SetParent(Transform.Parent, true);
            blast.activate();
        }
        VibroManager.GetI.Haptic(HapticKind.HeavyImpact);
        Objects.Destroy(SceneObject);
    }
}
