/*
 * Turns a loaded arrow into a flying one and resolves its hits. StartFly must come first: until it
 * sets IsFlying and _allowStick, trigger contacts are ignored. OnTriggerEnter then filters the
 * contacts and passes accepted ones to Stick, which takes a PierceData answer from the receiver or
 * builds a default, attaches the arrow by joint or parenting, and pushes the struck body.
 * _counrStick and _triggeredColliders carry over between hits and decide whether the next contact
 * counts, while delayed callbacks close piercing, release the body's constraints and tear down a
 * parented arrow.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Combat.Shells;

/// <summary>
/// A crossbow arrow: flies as a physics body, passes through up to three things it hits, asks each
/// how it wants to be pierced, pushes it, sticks in it and vanishes a few seconds later.
/// </summary>
public class PierceShell : BaseShell
{
    /// <summary>Hits after which the arrow pierces nothing more.</summary>
    public const int MaxSticks = 3;

    private Rigidbody? _body;

    public bool IsFlying { get; private set; }

    /// <summary>Launch impulse.</summary>
    public float ForceStartImpuls = 900f;

    /// <summary>Random range of the push on a hit body.</summary>
    public Vector2 RangeImpulsForce = Vector2.Zero;

    /// <summary>Direction of the push: the arrow's forward at the hit.</summary>
    public Vector3 ImpulsVector;

    /// <summary>Game time scale set at every hit.</summary>
    public float TimeScaleOnHit = 1f;

    public Transform? Arrowhead;
    public Transform? ArrowTail;
    public Transform? ArrowBodyDown;

    /// <summary>The arrow's own solid collider, off until the first hit.</summary>
    public Collider? Collider;

    public AudioSource? SoundShot;
    private ClassSound? _soundShot, _soundStick;

    public ParticleSystem? effectStick;
    public ParticleSystem? effectTrack;

    private Collider? _colliderTriggerEnter;
    private bool _isDestroyed, _hasFirstSlick, _allowStick;
    private int _counrStick;
    private readonly List<Collider> _triggeredColliders = new();
    /// <summary>
    /// Filled only when the hit object has a receiver, so its indices need not match
    /// _triggeredColliders: a plain crate followed by a target with a receiver gives two colliders
    /// but one answer.
    /// </summary>
    private readonly List<PierceData> _arrPierceData = new();

    /// <summary>Hits so far; 99 or more once a receiver or the time limit closed piercing.</summary>
    public int StickCount => _counrStick;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _soundShot = ClassSound.GetSoundObject("etfx_shoot_soul", null, true);
        _soundStick = ClassSound.GetSoundObject("etfx_target_hit", null, true);
        if (Collider.IsAlive()) Collider!.Enabled = false;
    }

    /// <summary>Launches the arrow along <paramref name="direction"/>; the force and spin arguments are not used.</summary>
    public void StartFly(float aForce, Vector3 direction, float speedRotateOnFly)
    {
        IsFlying = true;
        // The idle spin of the loaded arrow (rotateAroundLoop) is removed here.
        if (ArrowTail.IsAlive()) ArrowTail!.SceneObject.SetActive(true);
        if (ArrowBodyDown.IsAlive()) ArrowBodyDown!.SceneObject.SetActive(true);
        _allowStick = true;
        if (_body.IsAlive())
        {
            // Must precede the impulse, since a kinematic body ignores forces. With a unit
            // direction the speed gained is ForceStartImpuls / mass: 900 on a mass of 10 gives 90.
            _body!.IsKinematic = false;
            _body.AddForce(direction * ForceStartImpuls, ForceMode.Impulse);
        }
        if (_soundShot.IsAlive()) _soundShot!.play(0.6f, false, false, 0);
        SoundShot?.Play();
        effectTrack?.Play();
    }

    /// <summary>The answers of the receivers pierced so far.</summary>
    public List<PierceData> GetPierceData() => _arrPierceData;

    /// <summary>The colliders pierced so far.</summary>
    public List<Collider> GetPiercedColliders() => _triggeredColliders;

    protected void OnTriggerEnter(Collider other)
    {
        if (_isDestroyed || !other.IsAlive()) return;
        if (other.CompareTag("missile") || _triggeredColliders.Contains(other) || !IsFlying || _counrStick >= MaxSticks) return;
        if (other.CompareTag("SafeArea"))
        {
            _isDestroyed = true;
            Objects.Destroy(SceneObject);
            return;
        }
        _colliderTriggerEnter = other;
        // A contact at speed 1 or less is not recorded as pierced, so the same collider can still
        // count on a later entry.
        if (!_allowStick || !_body.IsAlive() || _body!.Velocity.Length() <= 1f) return;
        Stick(other);
    }

    private void Stick(Collider other)
    {
        if (effectTrack.IsAlive()) Objects.Destroy(effectTrack!.SceneObject);
        effectTrack = null;
        if (effectStick.IsAlive())
        {
            // The burst hangs under the arrow's current parent, not the arrow, so it does not
            // follow the arrow's later motion.
            var burst = Objects.Instantiate(effectStick!.SceneObject, effectStick.Transform.Position, effectStick.Transform.Rotation, Transform.Parent);
            burst.SetActive(true);
            burst.GetComponent<ParticleSystem>()?.Play();
        }
        if (_soundStick.IsAlive()) _soundStick!.play(0.6f, false, false, 0);
        var vanish = GetComponent<VanishableOnSplit>() ?? SceneObject.AddComponent<VanishableOnSplit>();
        vanish.Delay = 4f;
        vanish.startPartLive(true);

        Time.TimeScale = TimeScaleOnHit;
        // Read before the receiver is handed the Transform, so the push keeps the heading at
        // contact even if the receiver turns the arrow.
        ImpulsVector = Transform.Forward;

        var receiver = other.GetComponent<IPierceReceivable>();
        var answer = receiver != null
            ? receiver.Init(Transform)
            : new PierceData
            {
                NeedJoint = true,
                SetPierceActiveCollider = false,
                FrizeRotIteration = 0,
                KoefImpulsPierce = 1f,
                KoefInertia = 1f,
            };
        if (receiver != null)
        {
            _arrPierceData.Add(answer);
            // The current hit still completes; the increment below makes this 100, and
            // OnTriggerEnter refuses anything from MaxSticks up.
            if (answer.LockPierceTrigger) _counrStick = 99;
        }

        // A body named by the receiver wins, then the collider's own, then the nearest one up its
        // parents.
        var body = answer.Body.IsAlive() ? answer.Body : other.GetComponent<Rigidbody>() ?? other.GetComponentInParent<Rigidbody>();
        if (body != null && body != _body)
        {
            if (!answer.NeedJoint)
            {
                Transform.SetParent(body.Transform, true);
                foreach (var joint in GetComponentsInChildren<Joint>(true)) Objects.Destroy(joint);
                foreach (var collider in GetComponentsInChildren<Collider>(true)) Objects.Destroy(collider);
                _allowStick = false;
                // Removal waits a frame because the rest of this method still uses _body and
                // schedules callbacks on this script.
                ClassDelay.DelayFramesCallBack(this, 1, () =>
                {
                    if (_body.IsAlive()) Objects.Destroy(_body);
                    Objects.Destroy(this);
                }, false);
            }
            else
            {
                // Each jointed hit adds another joint, so one arrow can pin several bodies
                // together.
                var joint = SceneObject.AddComponent<FixedJoint>();
                joint.ConnectedBody = body;
            }
            var settings = GunsController.GetI?.GetActiveFireSystem()?.GetComponent<ArrowGunSettings>();
            var koefVelocity = settings?.KoeffArrowVelocity ?? 1f;
            var koefImpuls = settings?.KoeffArrowImpuls ?? 1f;
            // The loss compounds over hits: with a combined factor of 0.5, speed 20 drops to 10,
            // then 5.
            if (_body.IsAlive()) _body!.Velocity *= answer.KoefInertia * koefVelocity;
            var at = Arrowhead.IsAlive() ? Arrowhead!.Position : Transform.Position;
            // Applied at the arrowhead, so an off-centre hit also spins the body.
            body.AddForceAtPosition(ImpulsVector * (WomRandom.Range(RangeImpulsForce) * answer.KoefImpulsPierce) * koefImpuls, at, ForceMode.Impulse);
        }
        else if (_body.IsAlive())
        {
            _body!.IsKinematic = true;
        }

        _counrStick += 1;
        _triggeredColliders.Add(other);

        if (!_hasFirstSlick)
        {
            _hasFirstSlick = true;
            // Only the first hit's answer decides this; later receivers cannot change it.
            if (Collider.IsAlive()) Collider!.Enabled = answer.SetPierceActiveCollider;
            ClassDelay.DelaySecondCallBack(this, 2f, () =>
            {
                _counrStick = 999;
                _allowStick = false;
            }, false);
        }

        // The wait comes from this hit's answer; the body may be destroyed meanwhile, hence the
        // check inside.
        ClassDelay.DelayFramesCallBack(this, answer.FrizeRotIteration, () =>
        {
            if (!_body.IsAlive()) return;
            _body!.Constraints = RigidbodyConstraints.None;
            _body.UseGravity = true;
        }, false);
    }
}
