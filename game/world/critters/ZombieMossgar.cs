/*
 * Walks a critter until one missile hit, then holds its death for a second in slow motion. Start
 * and Registered both raise the walk flag; a collision goes through CritterHit to the substitute
 * controller, whose EventReady calls OnSplited. That drops the gun, begins the slow motion and
 * schedules the end, which reports the death and destroys the object. The request count and the
 * saved time scale are static, shared by all zombies.
 */
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.World.Critters;

/// <summary>
/// A walking zombie with a gun that dies in one hit; its death plays in brief slow motion. The slow
/// motion is one request among others: the time scale goes back to what it was only when the last
/// request ends, and a zombie removed mid-way ends its request, so the game never stays slowed.
/// </summary>
public class ZombieMossgar : ObjectAim
{
    public const float SlowMotionScale = 0.6f;

    [Serialized] private Animator? _animator;

    public MeshSubstitutionController? MeshSubstitutionController;
    public float SpeedAnim = 1f;
    public string NameMoveAnim = "Walk";

    [Serialized] private bool _isKilled;
    [Serialized] private Rigidbody? _body;
    [Serialized] private CharacterController? _charactercontroller;

    public SceneObject? Gun;

    [NonSerialized] private bool _isSlowing;

    /// <summary>
    /// The count rises and falls once per slowing zombie, and the saved scale has meaning only
    /// while the count is above zero.
    /// </summary>
    private static int _slowRequests;
    private static float _scaleBeforeSlow = 1f;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        if (_animator != null) _animator.Speed = SpeedAnim;
        _charactercontroller = GetComponent<CharacterController>();
        _body = GetComponentInChildren<Rigidbody>();
        if (MeshSubstitutionController != null)
        {
            MeshSubstitutionController.EventReady += OnSplited;
            MeshSubstitutionController.Init(Transform.Parent);
        }
        StartAction();
    }

    public override void Registered()
    {
        base.Registered();
        // Registered may run before Start has found the animator; StartAction then does nothing,
        // and the call from Start sets the flag.
        StartAction();
    }

    private void StartAction()
    {
        if (!string.IsNullOrEmpty(NameMoveAnim) && _animator.IsAlive()) _animator!.SetBool(NameMoveAnim, true);
    }

    private void OnCollisionEnter(Collision collision) => CritterHit.Strike(this, collision, ref _isKilled, MeshSubstitutionController);

    public void OnSplited()
    {
        if (MeshSubstitutionController != null) MeshSubstitutionController.EventReady -= OnSplited;
        if (_body.IsAlive()) _body!.IsKinematic = true;
        CritterGun.Drop(Gun, Transform.Parent);
        BeginSlowMotion();
        ClassDelay.DelaySecondCallBack(this, 1f, () =>
        {
            // Ended before Destroy; this clears _isSlowing, so the call in OnDestroy does not
            // lower the count a second time.
            EndSlowMotion();
            OnDie();
            Objects.Destroy(SceneObject);
        }, false);
    }

    private void BeginSlowMotion()
    {
        if (_isSlowing) return;
        _isSlowing = true;
        // Only the first request saves the scale. With a scale of 1 and two zombies, the first
        // saves 1 and the second finds 0.6 but leaves the saved 1 alone; the count goes 1, 2, 1,
        // 0, and 1 returns at 0.
        if (_slowRequests++ == 0) _scaleBeforeSlow = Time.TimeScale;
        Time.TimeScale = SlowMotionScale;
    }

    private void EndSlowMotion()
    {
        if (!_isSlowing) return;
        _isSlowing = false;
        if (--_slowRequests <= 0)
        {
            _slowRequests = 0;
            Time.TimeScale = _scaleBeforeSlow;
        }
    }

    protected override void OnDestroy()
    {
        EndSlowMotion();
        if (MeshSubstitutionController != null && MeshSubstitutionController.IsAlive()) MeshSubstitutionController.EventReady -= OnSplited;
        base.OnDestroy();
    }
}
