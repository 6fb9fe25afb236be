/*
 * Runs an armed critter from its start to its death. Start gathers the components, stops the mover
 * and hooks the substitute controller; the action then begins either when the guard reports or,
 * with no live guard, from Registered. After StartMoveDelay the bunny walks if it has a walk flag,
 * and turns to the player. A missile hit goes through CritterHit to the substitute, whose
 * EventReady brings OnSplited, where the gun is dropped and the death is reported.
 */
using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.World.Actors;
using Quendrix.Game.World.Props;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Critters;

using PlayerRig = Quendrix.Game.Combat.Player.Player;

/// <summary>A bunny with a gun: it hops towards the player (or only turns to him), shoots from its clip, and dies in one hit.</summary>
public class MyBunnyController : ObjectAim
{
    public delegate void EventSplitDelegate();

    public static event EventSplitDelegate? EventSplited;

    [Serialized] private Animator? _animator;
    [Serialized] private MovingBodySystem? _movingBodySystem;
    [Serialized] private RotatingBodyToTarget? _rotatingBodyToTarget;

    public MeshSubstitutionController? MeshSubstitutionController;
    public float StartMoveDelay;
    public float SpeedAnim = 1f;

    /// <summary>The walk flag of the animator; empty keeps the bunny where it is.</summary>
    public string NameMoveAnim = "Walk";

    [Serialized] private bool _isKilled;
    [Serialized] private Rigidbody? _body;

    public SceneObject? Gun;
    public SceneObject? Shell;
    public float ForceShoot = 1f;
    public TestOnNullObjectExists? TestOnNullObjectExists;

    [Serialized] private bool _isActionStarted;

    public bool IsActing => _isActionStarted;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        if (_animator != null) _animator.Speed = SpeedAnim;
        _rotatingBodyToTarget = GetComponent<RotatingBodyToTarget>();
        _movingBodySystem = GetComponent<MovingBodySystem>();
        _body = GetComponentInChildren<Rigidbody>();
        _movingBodySystem?.Stop();
        if (MeshSubstitutionController != null)
        {
            MeshSubstitutionController.EventReady += OnSplited;
            MeshSubstitutionController.Init(Transform.Parent);
        }
        // With a live guard the start waits for its report, and Registered leaves it alone.
        if (TestOnNullObjectExists.IsAlive()) TestOnNullObjectExists!.OnExist(StartAction).Activate();
    }

    public override void Registered()
    {
        base.Registered();
        if (!TestOnNullObjectExists.IsAlive()) StartAction();
    }

    private void StartAction()
    {
        // A guard that is gone by the time Registered runs can open both ways in, so the flag lets
        // only the first one schedule the delayed start.
        if (_isActionStarted) return;
        _isActionStarted = true;
        ClassDelay.DelaySecondCallBack(this, StartMoveDelay, () =>
        {
            if (!string.IsNullOrEmpty(NameMoveAnim))
            {
                if (_movingBodySystem.IsAlive() && _body.IsAlive()) _movingBodySystem!.Move(_body!);
                if (_animator.IsAlive()) _animator!.SetBool(NameMoveAnim, true);
            }
            var player = PlayerRig.GetI;
            // Outside the walk check, so a bunny with an empty NameMoveAnim still turns to the
            // player.
            if (_rotatingBodyToTarget.IsAlive() && _body.IsAlive() && player != null) _rotatingBodyToTarget!.StartRotate(_body!, player.Transform);
        }, false);
    }

    /// <summary>The shot, at its moment in the shooting clip.</summary>
    public void Shoot()
    {
        if (Shell == null || !Shell.IsAlive) return;
        var shot = Objects.Instantiate(Shell, Shell.Transform.Parent, true);
        // Moved out to the bunny's own parent, so the shot does not follow the gun's movements or
        // vanish with the bunny.
        shot.Transform.SetParent(Transform.Parent, true);
        shot.SetActive(true);
        var body = shot.GetComponent<Rigidbody>() ?? shot.AddComponent<Rigidbody>();
        if (shot.GetComponent<SphereCollider>() == null) shot.AddComponent<SphereCollider>();
        // The direction is fixed and ignores where the bunny faces: a ForceShoot of 5 gives the
        // vector (0, 0, -5).
        body.AddForce(new Vector3(0f, 0f, -1f) * ForceShoot, ForceMode.Force);
        ClassSound.InitAndPlay("shoot2", 0.6f, true, false, 0);
    }

    private void OnCollisionEnter(Collision collision) => CritterHit.Strike(this, collision, ref _isKilled, MeshSubstitutionController);

    public void OnSplited()
    {
        if (MeshSubstitutionController != null) MeshSubstitutionController.EventReady -= OnSplited;
        if (_body.IsAlive()) _body!.IsKinematic = true;
        // The gun has to leave the hierarchy before Destroy below, which takes the remaining
        // children with the bunny.
        CritterGun.Drop(Gun, Transform.Parent);
        OnDie();
        Objects.Destroy(SceneObject);
        EventSplited?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Covers a bunny removed without being split; after OnSplited the handler is already off,
        // and removing it again does nothing.
        if (MeshSubstitutionController != null && MeshSubstitutionController.IsAlive()) MeshSubstitutionController.EventReady -= OnSplited;
        base.OnDestroy();
    }
}
