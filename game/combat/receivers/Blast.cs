using Quendrix.Game.Combat.Targets;
using System.Numerics;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>
/// A short-lived explosion area. Once activated, for two physics steps every body that enters its
/// trigger area is thrown upwards and spun; then the component, its body and the area go away.
/// </summary>
public class Blast : Behaviour
{
    /// <summary>Physics steps the area stays live.</summary>
    public const int LiveSteps = 2;

    /// <summary>How far below the blast the push is centred, and its radius.</summary>
    public const float ForceDepth = 10f;
    public const float ForceRadius = 10f;

    public float explosionForce = 100f;

    /// <summary>The trigger area (a child object with a trigger collider).</summary>
    public SceneObject? blasrArea;

    public ParticleSystem? blastEffect;

    public ClassSound? blastSound;

    [Serialized] private bool _isActive;
    [Serialized] private Rigidbody? _addedBody;

    /// <summary>The area is live and pushes what enters it.</summary>
    public bool IsActive => _isActive;

    /// <summary>Explodes: effect and sound, then two physics steps of pushing what enters the area.</summary>
    public void activate()
    {
        if (_isActive) return;
        _isActive = true;
        blastSound = ClassSound.GetSoundObject("blast", null, true);
        if (blastEffect.IsAlive()) blastEffect!.Play();
        // A trigger reports what touches it only when a body carries it.
        if (GetComponent<Rigidbody>() == null)
        {
            _addedBody = SceneObject.AddComponent<Rigidbody>();
            _addedBody.IsKinematic = true;
        }
        blastSound?.play(0.6f, false, false, 0);
        ClassDelay.DelayFramesCallBack(this, LiveSteps, Finish, false);
    }

    private void Finish()
    {
        _isActive = false;
        var body = GetComponent<Rigidbody>();
        if (body != null) Objects.Destroy(body);
        Objects.Destroy(this);
        if (blasrArea.IsAlive()) blasrArea!.SetActive(false);
    }

    private void OnTriggerEnter(Collider other)
    {
        if (!_isActive) return;
        // A robot's part blows its whole robot apart instead of being pushed.
        if (other.GetComponent<IRobotPart>() is { } part)
        {
            part.triggerBlast(Transform);
            return;
        }
        var body = other.AttachedRigidbody;
        if (body == null || body == GetComponent<Rigidbody>()) return;
        body.AddExplosionForce(explosionForce * body.Mass, Transform.Position - new Vector3(0f, ForceDepth, 0f), ForceRadius);
        body.AddRelativeTorque(Vector3.One * WomRandom.Range(2000, 4999));
    }
}
