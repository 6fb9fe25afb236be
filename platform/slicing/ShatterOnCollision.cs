using System.Numerics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// Breaks its object when it hits something hard enough: on a collision whose relative speed reaches
/// <see cref="requiredVelocity"/>, it sends "Shatter" with the first contact point (world space) to the
/// components of its object. At most once per collision (a new enter is needed for the next one) and
/// never in the first <see cref="GracePeriod"/> seconds after it appears, so freshly cut pieces that
/// spawn touching each other do not shatter at once.
/// </summary>
public sealed class ShatterOnCollision : Behaviour
{
    /// <summary>Seconds after the component wakes during which collisions are ignored.</summary>
    public const float GracePeriod = 0.5f;

    /// <summary>Relative speed (units per second) a collision needs to shatter the object.</summary>
    public float requiredVelocity = 1f;

    private float _awakeAt;
    private readonly HashSet<Collider> _spent = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many times this component has sent "Shatter".</summary>
    public int ShatterCount { get; private set; }

    protected internal override void Awake() => _awakeAt = Time.GameTime;

    private void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (!Enabled || _spent.Contains(other)) return;
        if (Time.GameTime - _awakeAt < GracePeriod) return;
        if (collision.RelativeVelocity.Length() < requiredVelocity) return;
        _spent.Add(other);
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        ShatterCount++;
        SceneObject.SendMessage("Shatter", point);
    }

    private void OnCollisionExit(Collision collision) => _spent.Remove(collision.Collider);
}
