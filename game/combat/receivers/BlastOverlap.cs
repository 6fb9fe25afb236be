using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>The explosion of a rocket shell: throws every body within <see cref="Radius"/> away from it.</summary>
public class BlastOverlap : Behaviour
{
    public const float ForceRadius = 0.7f;
    public const float UpwardsModifier = 3f;

    public float Radius = 2f;

    public Vector2 RangeExplosionForce = new(180f, 250f);

    [Serialized] private ParticleSystem? _blastEffect;
    [Serialized] private AudioSource? _blastSound;

    protected override void Start()
    {
        _blastEffect ??= GetComponent<ParticleSystem>();
        _blastSound ??= GetComponent<AudioSource>();
    }

    /// <summary>Explodes, pushing no body whose object carries a <typeparamref name="T"/>.</summary>
    public void Activate<T>(T? ignorType = null) where T : class
    {
        // It may go off on the frame it was made, before it has started.
        _blastEffect ??= GetComponent<ParticleSystem>();
        _blastSound ??= GetComponent<AudioSource>();
        if (_blastSound.IsAlive()) _blastSound!.Play();
        Transform.Rotation = Quaternion.Identity;
        if (_blastEffect.IsAlive()) _blastEffect!.Play();
        var pushed = new HashSet<Rigidbody>();
        foreach (var c in Physics.OverlapSphere(Transform.Position, Radius))
        {
            var body = c.AttachedRigidbody;
            if (body == null || body.GetComponent<T>() != null || !pushed.Add(body)) continue;
            body.AddExplosionForce(WomRandom.Range(RangeExplosionForce) * body.Mass, Transform.Position, ForceRadius, UpwardsModifier);
        }
    }
}
