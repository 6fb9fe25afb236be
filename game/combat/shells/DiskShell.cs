using Quendrix.Game.Combat.Targets;
using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Shells;

/// <summary>
/// A spinning saw disk: cuts every cuttable object it passes along its spin plane, blasts the loose
/// pieces apart a few fixed steps later, and sticks in anything it cannot cut.
/// </summary>
public class DiskShell : BaseShell
{
    /// <summary>Spin direction of the next throw; flips at every throw of any disk.</summary>
    public static int CoursRotateZ = 1;

    private Rigidbody? _body;

    public float RadiusExplosion = 5f;
    public Vector2 RangePowerExplosion = Vector2.Zero;
    public Vector2 RangePowerTorque = Vector2.Zero;

    /// <summary>Fixed steps after launch during which uncuttable colliders are passed through.</summary>
    public int DelayDontReactOnUnsliced = 5;

    private int _flyingTimer;

    /// <summary>Fixed steps before the disk may cut again.</summary>
    public int DelayFramesOnSplit = 15;

    /// <summary>Fixed steps counted down before the disk may cut again after cutting a robot's body part.</summary>
    public const int RobotPartSplitDelay = 2;

    /// <summary>How much harder the blast throws the parts of a dead robot.</summary>
    public const float DeadRobotPartBlastFactor = 6f;

    private bool _isAllowSplit;
    private bool _isNeedDestroy;
    public bool IsFlying { get; private set; }

    /// <summary>The spin keeps its own speed and runs from the start.</summary>
    public bool IsAlwaysRotateZ;

    /// <summary>The spin speed about the local z given at launch.</summary>
    public float SpinSpeedZ { get; private set; }

    private ClassSound? _soundShot, _soundStick, _sounsSplit;

    public ParticleSystem? effectRotating;
    public ParticleSystem? effectTrack;
    public ParticleSystem? effectStick;
    public ParticleSystem? effectSlice;

    private Collider? _colliderTriggerEnter;
    private int _waitCreateExplosion = 3;
    private int _waitAllowSplit;
    private bool _isWaitCreateExplosion, _isWaitAllowSplit, _needCreateSplitWithCollider, _isDestroyed;
    private Vector3 _planePoint;

    public bool IsDestroyedShell => _isDestroyed;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        // The spinning rotator (rotateAroundLoop) is taken here, enabled only with IsAlwaysRotateZ.
        _soundShot = ClassSound.GetSoundObject("etfx_shoot_soul", null, true);
        _soundStick = ClassSound.GetSoundObject("etfx_target_hit", null, true);
        _sounsSplit = ClassSound.GetSoundObject("etfx_shoot_lightning", null, true);
    }

    public void StartFly(float aForce, Vector3 direction, float speedRotateOnFly)
    {
        _flyingTimer = 0;
        IsFlying = true;
        if (_body.IsAlive())
        {
            _body!.IsKinematic = false;
            _body.AddForce(direction * aForce);
        }
        _isAllowSplit = true;
        if (!IsAlwaysRotateZ)
        {
            // The rotator spins at this speed about the disk's local z.
            SpinSpeedZ = CoursRotateZ * speedRotateOnFly;
            CoursRotateZ = -CoursRotateZ;
        }
        if (_soundShot.IsAlive()) _soundShot!.play(0.6f, false, false, 0);
        effectTrack?.Play();
    }

    protected void OnTriggerEnter(Collider other)
    {
        if (!IsFlying || _isDestroyed || !other.IsAlive()) return;
        if (other.CompareTag("TriggerFire")) return;
        // Two of the player's disks that meet in the air fly on through each other: a disk stuck in the other would
        // make each the other's child (the second to stick would be parented under its own descendant).
        if (other.GetComponentInParent<DiskShell>() != null) return;
        if (other.CompareTag("SafeArea"))
        {
            _isDestroyed = true;
            Objects.Destroy(SceneObject);
            return;
        }
        if (other.GetComponent<ShatterTool>() != null)
        {
            _colliderTriggerEnter = other;
            _needCreateSplitWithCollider = true;
            return;
        }
        if (_flyingTimer > DelayDontReactOnUnsliced) sticking(other);
    }

    protected override void FixedUpdate()
    {
        if (_isDestroyed) return;
        if (_isWaitCreateExplosion)
        {
            _waitCreateExplosion -= 1;
            if (_waitCreateExplosion < 0)
            {
                _isWaitCreateExplosion = false;
                createExplosion(_planePoint);
                if (_isDestroyed) return;
            }
        }
        if (_isWaitAllowSplit)
        {
            _waitAllowSplit -= 1;
            if (_waitAllowSplit < 0)
            {
                _isWaitAllowSplit = false;
                _isAllowSplit = true;
            }
        }
        if (_needCreateSplitWithCollider)
        {
            _needCreateSplitWithCollider = false;
            var other = _colliderTriggerEnter;
            _colliderTriggerEnter = null;
            if (other != null) createSplit(other, Transform.Position);
        }
        if (IsFlying) _flyingTimer += 1;
    }

    /// <summary>Cuts <paramref name="other"/> by the plane through <paramref name="point"/> along the disk's spin plane.</summary>
    public void createSplit(Collider other, Vector3 point)
    {
        if (_isDestroyed || !other.IsAlive()) return;
        if (_isAllowSplit)
        {
            _isAllowSplit = false;
            _planePoint = point;
            var normal = Vector3.Normalize(Transform.Up);
            var planes = new[] { new Plane(normal, -Vector3.Dot(normal, point)) };
            var registrator = other.GetComponent<EventSplitRegistrator>();
            if (registrator != null) registrator.CreateEvent(planes);
            else other.SceneObject.SendMessage("Split", planes);

            _waitCreateExplosion = 3;
            _isWaitCreateExplosion = true;
            // A robot's body part lets the disk cut on through the rest of the robot at once.
            _waitAllowSplit = other.GetComponent<IRobotPart>() != null ? RobotPartSplitDelay : DelayFramesOnSplit;
            _isWaitAllowSplit = true;

            if (_sounsSplit.IsAlive()) _sounsSplit!.play(SplitVolume(DistanceToPlayer()), false, false, 0);
            PlayCopy(effectSlice);
        }
        _isNeedDestroy = other.IsAlive() && other.CompareTag("Vorota");
    }

    /// <summary>The cut sound fades with the player's distance from the disk.</summary>
    public static float SplitVolume(float aDistance) =>
        Math.Clamp(0.49272728f - 0.026818184f * aDistance, 0.01f, 0.6f);

    private float DistanceToPlayer()
    {
        var player = Player.Player.GetI;
        return player.IsAlive() ? Vector3.Distance(player!.Transform.Position, Transform.Position) : 0f;
    }

    /// <summary>Pushes and spins apart every body within <see cref="RadiusExplosion"/> of the cut.</summary>
    public void createExplosion(Vector3 centre)
    {
        foreach (var collider in Physics.OverlapSphere(centre, RadiusExplosion))
        {
            if (!collider.IsAlive()) continue;
            var body = collider.GetComponent<Rigidbody>();
            if (body == null) continue;
            // The parts of a dead robot fly six times as hard.
            var k = collider.GetComponent<IRobotPart>() is { OfDeadRobot: true } ? DeadRobotPartBlastFactor : 1f;
            body.AddExplosionForce(k * WomRandom.Range(RangePowerExplosion) * body.Mass, centre, RadiusExplosion, 1f);
            var torque = new Vector3(WomRandom.Range(RangePowerTorque), WomRandom.Range(RangePowerTorque), WomRandom.Range(RangePowerTorque));
            body.AddTorque(torque * body.Mass * k, ForceMode.Impulse);
        }
        if (!_isNeedDestroy) return;
        _isDestroyed = true;
        Objects.Destroy(SceneObject);
    }

    /// <summary>Stays in <paramref name="other"/> as a passive child that goes away 300 fixed steps later.</summary>
    public void sticking(Collider other)
    {
        IsFlying = false;
        _isDestroyed = true;
        if (_body.IsAlive())
        {
            _body!.IsKinematic = true;
            Objects.Destroy(_body);
        }
        if (effectRotating.IsAlive()) Objects.Destroy(effectRotating!.SceneObject);
        if (effectTrack.IsAlive()) Objects.Destroy(effectTrack!.SceneObject);
        PlayCopy(other.CompareTag("Ground") ? effectStick : effectSlice);
        Transform.SetParent(other.Transform, true);
        foreach (var component in GetComponentsInChildren<Component>(true))
            if (component is Collider || IsScript(component)) Objects.Destroy(component);
        if (_soundStick.IsAlive()) _soundStick!.play(0.6f, false, false, 0);
        SceneObject.AddComponent<WaiterToDestroy>().SetTimeLive(300);
    }

    private static bool IsScript(Component aComponent) =>
        aComponent.GetType().Namespace?.StartsWith("Quendrix.Game", StringComparison.Ordinal) == true;

    private void PlayCopy(ParticleSystem? aEffect)
    {
        if (!aEffect.IsAlive()) return;
        var copy = Objects.Instantiate(aEffect!.SceneObject, aEffect.Transform.Position, aEffect.Transform.Rotation, Transform.Parent);
        copy.SetActive(true);
        copy.GetComponent<ParticleSystem>()?.Play();
    }
}
