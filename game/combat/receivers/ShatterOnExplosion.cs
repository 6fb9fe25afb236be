using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Game.Combat.Player;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>Breaks its object where an explosion strong enough reaches it, once it has existed for a moment.</summary>
public class ShatterOnExplosion : Behaviour
{
    public const float RayLength = 100f;

    public float requiredVelocity = 1f;

    public float cooldownTime = 0.5f;

    /// <summary>Seconds since the object appeared.</summary>
    public float timeSinceInstantiated;

    public ShatterTool? shatterTool;

    public Rigidbody? rb;

    public LayerMask layer;

    public string audioNameOnShatter = "";

    protected override void Awake()
    {
        shatterTool = GetComponent<ShatterTool>();
        rb = GetComponent<Rigidbody>();
    }

    protected override void Update() => timeSinceInstantiated += Time.DeltaTime;

    /// <summary>An explosion of strength <paramref name="force"/> from <paramref name="source"/> reaches the object.</summary>
    public void Receive(float force, Transform source)
    {
        if (timeSinceInstantiated < cooldownTime) return;
        Log.Info("Receive explosion force: " + force);
        if (force < requiredVelocity || !shatterTool.IsAlive()) return;
        var direction = Transform.Position - source.Position;
        if (Physics.Raycast(source.Position, direction, out var hit, RayLength, PlayerBodyLayer.RayMask))
            shatterTool!.Shatter(hit.Point);
    }

    public void EnablePhisycs()
    {
        if (rb.IsAlive()) rb!.IsKinematic = false;
    }
}
