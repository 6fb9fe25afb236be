using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

using PlayerRig = Quendrix.Game.Combat.Player.Player;

/// <summary>
/// A crawler target driven by physics. It waits, crawls forward under its own force, turns to the
/// player, blinks an enemy laser at him while it faces him and, once close, jumps at him: the peak
/// of the jump kills him. Any cut kills it with a blast; its pieces become short-lived debris.
/// </summary>
public class Spider : ObjectAim, IShedsCutChildren
{
    public const string SoundStep = "spiderStep2";
    public const string SoundBlast = "blast";
    public const string SoundDie = "spiderDie";
    public const string SoundAgony = "tarakanDie";

    /// <summary>Steps to wait before a spider that starts by itself registers.</summary>
    public const int SelfStartSteps = 30;

    /// <summary>Facing error, in degrees, under which the spider fires its laser and may jump.</summary>
    public const float FacingAngle = 5f;

    [Serialized] private SpiderMovingSystem? __movingSystem;
    public SpiderMovingSystem? _movingSystem => __movingSystem;

    public bool IsSoundWalkSingl;

    [Serialized] private SpiderRotatingSystem? __rotatingSystem;
    public SpiderRotatingSystem? _rotatingSystem => __rotatingSystem;

    public TestDistToTarget? _targetDistAnalizator;

    [Serialized] private WallsTransition? _wallsTransition;
    [Serialized] private LazerSystem? _lazerSystem;
    [Serialized] private ForceOnSplit? _forceOnSplit;

    public AudioSource? soundWalk;
    public AudioSource? soundAttack;

    [Serialized] private TestOnNullObjectExists? _testOnNullObjectExists;
    [Serialized] private Animator? __anim;
    [Serialized] private Rigidbody? __body;

    public Animator? _anim => __anim;
    public Rigidbody? _body => __body;

    [NonSerialized] protected ClassSound? _blastSound;
    [NonSerialized] protected ClassSound? _dieSound;

    /// <summary>What the spider crawls to and attacks: the main camera.</summary>
    public Transform? _aim;

    /// <summary>The attack jump has started; it happens once.</summary>
    public bool _isJumped;

    public float pauseOnAwake;
    public float koeffAnimSpeed = 80f;

    /// <summary>The death blast (a child, moved out at death so it outlives the spider).</summary>
    public ParticleSystem? Blast;

    /// <summary>Shown when the attack jump starts.</summary>
    public SceneObject? Poison;

    public bool isAttackOnDistOnly;

    /// <summary>Dead, blasting or stripped: no behaviour any more.</summary>
    public bool isBreaked;

    public bool IsLazerOff;
    public bool isBlastOff;
    public bool createKinematicOnStart;
    public float DelaySlicedPartVanish = 8f;
    public float StepSlicedPartScale = 0.02f;

    /// <summary>Registers and starts by itself, without a stage.</summary>
    public bool IsActivateOnStart;

    [NonSerialized] private ClassSound? _walkSingl;

    /// <summary>This spider's attack landed; it stops.</summary>
    public bool _isAimDie;

    public bool walkAnimOff;

    protected override void Awake()
    {
        base.Awake();
        __body = GetComponent<Rigidbody>();
        __anim = GetComponent<Animator>();
        __movingSystem = GetComponent<SpiderMovingSystem>();
        _targetDistAnalizator = GetComponent<TestDistToTarget>();
        _wallsTransition = GetComponent<WallsTransition>();
        _lazerSystem = GetComponent<LazerSystem>();
        _testOnNullObjectExists = GetComponent<TestOnNullObjectExists>();
        _forceOnSplit = GetComponent<ForceOnSplit>();
        __rotatingSystem = GetComponent<SpiderRotatingSystem>();
    }

    /// <summary>The first frame: the spider stands frozen until it is started.</summary>
    protected override void Start()
    {
        if (Blast.IsAlive()) Blast!.SceneObject.SetActive(false);
        if (Poison.IsAlive()) Poison!.SetActive(false);
        _walkSingl = ClassSound.GetSoundObject(SoundStep, null, true);
        _blastSound = ClassSound.GetSoundObject(SoundBlast, null, true);
        _dieSound = ClassSound.GetSoundObject(SoundDie, null, true);
        if (createKinematicOnStart && _body.IsAlive()) _body!.IsKinematic = true;
        if (_anim.IsAlive()) _anim!.Speed = 0f;
        if (IsActivateOnStart)
            ClassDelay.DelayFramesCallBack(this, SelfStartSteps, () =>
            {
                Registered();
                startAwake();
            }, false);
    }

    public override void startAwake()
    {
        base.startAwake();
        _aim = Camera.Main?.Transform;
        TestNeedMove();
        if (_aim != null && _targetDistAnalizator.IsAlive()) _targetDistAnalizator!.Activate(_aim);
        if (_wallsTransition.IsAlive() && _movingSystem.IsAlive()) _wallsTransition!.Activate(_movingSystem!.ForceForward);
    }

    /// <summary>Waits for the watched objects to be gone (when it watches any), then starts after its pause.</summary>
    public void TestNeedMove()
    {
        if (_testOnNullObjectExists.IsAlive() && _testOnNullObjectExists!.GetIsNeedActivate())
            _testOnNullObjectExists.OnExist(DelayedStart).Activate();
        else DelayedStart();
    }

    private void DelayedStart()
    {
        if (isBreaked) return;
        ClassDelay.DelaySecondCallBack(this, pauseOnAwake, StartMove, false);
    }

    public void StartMove()
    {
        if (isBreaked) return;
        if (_body.IsAlive()) _body!.IsKinematic = false;
        if (_anim.IsAlive())
        {
            if (!walkAnimOff) _anim!.Play("Walk");
            if (_movingSystem.IsAlive()) _anim!.Speed = _movingSystem!.ForceForward / koeffAnimSpeed;
        }
        if (_movingSystem.IsAlive()) _movingSystem!.startMove();
        ignorFocus = false;
    }

    public void Stop()
    {
        if (_anim.IsAlive())
        {
            _anim!.Speed = 1f;
            _anim.Play("Idle");
        }
        if (_movingSystem.IsAlive()) _movingSystem!.Stop();
    }

    public void AgonyAnim()
    {
        if (_anim.IsAlive())
        {
            _anim!.SetBool("Attack", false);
            _anim.SetBool("Agony", true);
        }
        if (_movingSystem.IsAlive()) _movingSystem!.Stop();
    }

    public void OnAgonySound() => ClassSound.InitAndPlay(SoundAgony, 1f, true, false, 0);

    /// <summary>Shatters the spider at random (the boss's end of its brood).</summary>
    public void DestroyByShatter() => GetComponent<ObjectShatterOnShotCollision>()?.StartRandomShatter();

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (isBreaked || _isAimDie) return;
        lazerAction();
        rotateAction();
        testAttack();
    }

    private bool IsMoving => _movingSystem.IsAlive() && _movingSystem!.CurState == SpiderMovingSystem.State.Move;

    private float DeltaRot => _rotatingSystem.IsAlive() ? _rotatingSystem!.DeltaRotToTarget : float.MaxValue;

    private void lazerAction()
    {
        if (IsLazerOff || !_lazerSystem.IsAlive()) return;
        if (IsMoving && DeltaRot < FacingAngle) _lazerSystem!.Activate(0.5f);
        else _lazerSystem!.Stop();
    }

    private void rotateAction()
    {
        if (IsMoving && _aim != null && _aim.IsAlive && _rotatingSystem.IsAlive()) _rotatingSystem!.RotateToAim(_aim.Position);
    }

    private void testAttack()
    {
        if (_isJumped || !_targetDistAnalizator.IsAlive() || !_targetDistAnalizator!.IsMinDistGeted) return;
        if (isAttackOnDistOnly || (_rotatingSystem.IsAlive() && _rotatingSystem!.IsNeedRotateToTarget)) StartJumpToTarget();
    }

    private void StartJumpToTarget()
    {
        if (!_anim.IsAlive() || !(DeltaRot < FacingAngle || isAttackOnDistOnly)) return;
        if (_lazerSystem.IsAlive()) _lazerSystem!.Stop();
        if (_movingSystem.IsAlive()) _movingSystem!.Stop();
        _anim!.Speed = 0.9f;
        _anim.SetBool("Attack", true);
        _isJumped = true;
        if (Poison.IsAlive()) Poison!.SetActive(true);
    }

    /// <summary>The peak of the attack jump: the player dies unless he is already dead.</summary>
    public void OnTopAtackAnim()
    {
        var player = _aim != null && _aim.IsAlive ? _aim.SceneObject.GetComponentInParent<PlayerRig>() : null;
        if (player != null && player.IsAlive() && !player.isDied) player.DieStandart();
        _isAimDie = true;
    }

    public void OnEndAttackAnim()
    {
    }

    public virtual void OnStartAttackSound()
    {
        if (soundAttack.IsAlive()) soundAttack!.Play();
    }

    public virtual void OnStepAnim()
    {
        if (!soundWalk.IsAlive()) return;
        if (IsSoundWalkSingl) _walkSingl?.play(0.3f, false, false, 0);
        else soundWalk!.Play();
    }

    /// <summary>A cut is coming: the cut mesh shows and the spider moves among the level's debris.</summary>
    public virtual void PreSplit(System.Numerics.Plane[] planes)
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = true;
        Transform.SetParent(PartsSlicedСontainer.GetI.Transform);
    }

    /// <summary>
    /// Every piece's copy of this spider turns into debris in <see cref="PostSplit"/>, shedding all the piece's
    /// children; a spider already on its way out is not copied onto the pieces, and sheds nothing.
    /// </summary>
    bool IShedsCutChildren.ShedsPieceChildren => IsAlive && !IsDestroyPending;

    /// <summary>The animator poses the children the piece sheds, and the debris loses it too.</summary>
    bool IShedsCutChildren.ShedsOnPiece(Component component) => component is Animator;

    public void PostSplit(SceneObject[] pieces)
    {
        if (!isBreaked) SetDie();
        foreach (var piece in pieces)
            if (piece.IsAlive && piece.GetComponent<Spider>() is { } copy) copy.setSlicedPart();
    }

    /// <summary>The death: broken, sounds, blast, and the one death report.</summary>
    public void SetDie()
    {
        isBreaked = true;
        if (_anim.IsAlive()) Objects.Destroy(_anim!);
        if (_lazerSystem.IsAlive()) _lazerSystem!.Stop();
        _dieSound?.play(1f, false, false, 0);
        if (!isBlastOff)
        {
            _blastSound?.play(0.6f, false, false, 0);
            if (Blast.IsAlive())
            {
                Blast!.SceneObject.SetActive(true);
                Blast.Transform.SetParent(Transform.Parent);
                Blast.Play();
            }
        }
        Objects.Destroy(this);
        OnDie();
    }

    /// <summary>Turns this copy on a cut piece into debris that shrinks away, still cuttable.</summary>
    public void setSlicedPart()
    {
        foreach (var child in Transform.Children.ToList()) Objects.Destroy(child.SceneObject);
        if (GetComponent<Animator>() is { } anim) Objects.Destroy(anim);
        Objects.Destroy(this);
        var force = GetComponent<ForceOnSplit>();
        foreach (var b in GetComponents<Behaviour>())
        {
            if (ReferenceEquals(b, this) || b is ShatterTool or ObjectShatterOnShotCollision or ForceOnSplit) continue;
            // Engine parts (body, colliders, renderers, the cut's texture mapper) stay; game behaviour goes.
            if (b.GetType().Assembly != typeof(Spider).Assembly) continue;
            Objects.Destroy(b);
        }
        if (force != null)
        {
            force.rangeForceForTorque /= 2f;
            force.rangeForceImp /= 2f;
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.UseGravity = true;
            body.AngularDrag = 1f;
            body.Drag = 0.1f;
            body.Mass = 0.5f;
            body.Constraints = RigidbodyConstraints.None;
        }
        var part = SceneObject.AddComponent<slicedPart>();
        part.stepScale = StepSlicedPartScale;
        part.DelayVanish = DelaySlicedPartVanish;
    }
}
