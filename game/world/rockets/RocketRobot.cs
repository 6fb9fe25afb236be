/*
 * Runs a firing robot in stages: PreRegistration finds the components and schedules a first reload
 * or shot, Registered silences the robot, and startAwake lets it act again. From then on the
 * animation callbacks carry the cycle: OnAnimShooting spawns a rocket, and OnAnimShootOver
 * schedules the next startAnimShoot after a shrinking delay. _isStopAllAction is the shared gate
 * that the start and spawn methods check, so StartIdle can end the cycle from any point. Level
 * failure and the loss of the gun part both end in StartIdle, while termination of the parts
 * controller reports the death and destroys the object.
 */
using Quendrix.Game.World.Spiders;
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Bars;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using PlayerRig = Quendrix.Game.Combat.Player.Player;

namespace Quendrix.Game.World.Rockets;

/// <summary>
/// A standing robot that turns to the player and, in a loop its animator drives, reloads and fires
/// homing rockets at him; each rocket is a target of the stage. Cutting or shooting its parts kills
/// it, or, for its gun arm, leaves it idle. In boss mode it counts its rockets on a bar and reports
/// "PROGRESS_OVER" when the bar is full.
/// </summary>
public class RocketRobot : ObjectAim
{
    public static readonly string PROGRESS_OVER = "PROGRESS_OVER";

    public RocketRobotMovement? _movingSystem;
    [NonSerialized] public ModelsPartController? ModelsPartController;
    [Serialized] private TestDistToTarget? _targetDistAnalizator;
    [Serialized] private ProgressBarSystem? _progressBarSystem;
    [Serialized] private Animator? _anim;
    [Serialized] private Rigidbody? _body;
    /// <summary>
    /// X is the shortest wait between shots and Y the value the delay starts from; X must not
    /// exceed Y, or Math.Clamp in OnAnimShootOver throws.
    /// </summary>
    public Vector2 RangeShootDelay = new(1.5f, 1.5f);
    public float FirstReloadDelay;
    public float StepShotDelay = 0.1f;
    [Serialized] private float _currentShootDelay;
    [Serialized] private Transform? _aim;
    public ParticleSystem? ShootEffect;
    public Transform? PosForSheel;
    public SheelRocketRobot? Sheel;
    [Serialized] private bool _isStopAllAction;
    public AudioSource? SoundShoot;
    public AudioSource? SoundReload;
    public AudioSource? SoundDeath;
    public AudioSource? SoundSword;
    public AudioSource? SoundDamage;
    public AudioSource[] SoundsHitVoice = Array.Empty<AudioSource>();
    [NonSerialized] public ClassControllRandomRange? ControllRandomRange;
    [NonSerialized] public LevelsManager? LevelsManager;
    [NonSerialized] public GunsController? GunsController;
    public Vector2 RangeRocketDeviation = new(-7f, 7f);
    [Serialized] private bool _preRegHappened;
    public float DelayOnStartAwakeShoot;
    public bool ReloadAnimOff;
    public bool IgnorRocketFocus;
    public bool BossMode;
    public bool isRocketDeviationVerticalOnly;
    /// <summary>
    /// In startAwake BossMode outranks this flag, and this flag outranks ReloadAnimOnStartAwake.
    /// </summary>
    public bool IdleAnimOnStartAwake;
    public bool ReloadAnimOnStartAwake;
    public SceneObject? TriggerDamage;

    /// <summary>The damage probe below the robot in boss mode: on while it prepares, off once the player arrives.</summary>
    [Serialized] private SpiderDetectDamage? _detectDamage;

    public float CurrentShootDelay => _currentShootDelay;
    public bool IsStopAllAction => _isStopAllAction;
    public ProgressBarSystem? ProgressBar => _progressBarSystem;

    public override void PreRegistration()
    {
        // The second test keeps a repeated call from adding the LEVEL_FAILED listener and the
        // start timer twice.
        if (isDied || _preRegHappened) return;
        _body = GetComponent<Rigidbody>();
        _anim = GetComponent<Animator>();
        if (BossMode)
        {
            _progressBarSystem = GetComponentInChildren<ProgressBarSystem>(true);
            _progressBarSystem?.Activate();
            _detectDamage = GetComponentInChildren<SpiderDetectDamage>(true);
            _detectDamage?.Activate();
        }
        ModelsPartController = GetComponentInChildren<ModelsPartController>(true);
        if (ModelsPartController != null)
        {
            ModelsPartController.Activate().OnTerminated(PartsControllerTerminated).OnGunMissed(PartsControllerGunMissed);
            // Parts stay uncuttable until startAwake turns splitting back on.
            ModelsPartController.SetSplitEnabled(false);
        }
        _targetDistAnalizator = GetComponent<TestDistToTarget>();
        _currentShootDelay = RangeShootDelay.Y;
        ControllRandomRange = new ClassControllRandomRange(new Vector2(0, SoundsHitVoice.Length - 1), "no name");
        base.PreRegistration();
        LevelsManager = LevelsManager.GetI;
        GunsController = GunsController.GetI;
        LevelsManager?.AddListener(LevelsManager.LEVEL_FAILED, LevelFailed);
        _isStopAllAction = false;
        _preRegHappened = true;
        _aim = Camera.Main?.Transform;
        if (_movingSystem.IsAlive()) _movingSystem!.SetRotate(true, _aim);
        if (ReloadAnimOff) ClassDelay.DelaySecondCallBack(this, FirstReloadDelay, startAnimShoot, false);
        else FirstReload();
    }

    public override void Registered()
    {
        if (isDied) return;
        base.Registered();
        StopAllRoutines();
        // The flag also voids a start scheduled by PreRegistration, should its delay end before
        // startAwake.
        _isStopAllAction = true;
        StartIdle();
    }

    public override void startAwake()
    {
        if (isDied) return;
        base.startAwake();
        ModelsPartController?.SetSplitEnabled(true);
        _isStopAllAction = false;
        StopAllRoutines();
        if (BossMode)
        {
            _detectDamage?.Deactivate();
            StartReload_();
            if (TriggerDamage.IsAlive()) Objects.Destroy(TriggerDamage!);
            return;
        }
        if (IdleAnimOnStartAwake)
        {
            StartIdle();
            return;
        }
        // The choice is made when the delay ends, and both branches test the gate, so a StartIdle
        // in the meantime wins.
        ClassDelay.DelaySecondCallBack(this, DelayOnStartAwakeShoot, () =>
        {
            if (ReloadAnimOnStartAwake) StartReload_();
            else startAnimShoot();
        }, false);
    }

    /// <summary>Stands idle facing the player and fires no more.</summary>
    public void StartIdle()
    {
        StopAllRoutines();
        if (_movingSystem.IsAlive())
        {
            _movingSystem!.SetRotate(true, _aim);
            _movingSystem.SetMove(false);
        }
        if (_anim.IsAlive()) _anim!.SetTrigger("Idle");
        // Stopping routines does not reach an animation already playing; the gate makes its
        // OnAnimShooting callback return before a rocket is made.
        _isStopAllAction = true;
    }

    public void FirstReload() => ClassDelay.DelaySecondCallBack(this, FirstReloadDelay, StartReload_, false);

    public void StartReload_()
    {
        if (_isStopAllAction) return;
        if (_anim.IsAlive())
        {
            // A trigger stays pending until a transition uses it, so a leftover Idle could cut the
            // reload short.
            _anim!.ResetTrigger("Idle");
            _anim.SetTrigger("Reload");
        }
        if (_movingSystem.IsAlive()) _movingSystem!.SetMove(false);
    }

    public void startAnimShoot()
    {
        if (_isStopAllAction) return;
        if (!_anim.IsAlive()) return;
        _anim!.ResetTrigger("Idle");
        _anim.SetTrigger("Shoot");
    }

    public void OnAnimReloading()
    {
        if (SoundReload.IsAlive()) SoundReload!.Play();
    }

    public void OnAnimReloadingTakeRocket()
    {
    }

    public void OnAnimShooting()
    {
        if (_isStopAllAction) return;
        if (ShootEffect.IsAlive()) ShootEffect!.Play();
        if (SoundShoot.IsAlive()) SoundShoot!.Play();
        createSheel();
    }

    public void OnAnimShootOver()
    {
        // The delay shrinks before its first use: with a range of (0.5, 1.5) and a step of 0.1 the
        // waits are 1.4, 1.3 and so on down to 0.5, while the default (1.5, 1.5) keeps it at 1.5.
        _currentShootDelay = Math.Clamp(_currentShootDelay - StepShotDelay, RangeShootDelay.X, RangeShootDelay.Y);
        if (_anim.IsAlive()) _anim!.SetTrigger("Idle");
        // Scheduled even when the robot is stopped; startAnimShoot checks the gate once the delay
        // has passed.
        ClassDelay.DelaySecondCallBack(this, _currentShootDelay, startAnimShoot, false);
    }

    /// <summary>A new rocket: a target of the player and of the current stage.</summary>
    public void createSheel()
    {
        if (_isStopAllAction || Sheel == null) return;
        var pos = PosForSheel.IsAlive() ? PosForSheel! : Transform;
        // The rocket hangs under the shared container, not the robot, so destroying the robot's
        // object does not take it along.
        var copy = Objects.Instantiate(Sheel.SceneObject, PartsSlicedСontainer.GetI.Transform);
        copy.Transform.SetPositionAndRotation(pos.Position, pos.Rotation);
        var rocket = copy.GetComponent<SheelRocketRobot>()!;
        rocket.Activate(isRocketDeviationVerticalOnly);
        rocket.ignorFocus = IgnorRocketFocus;
        // The narrowed range is written back to the robot, so it compounds per rocket: (-7, 7)
        // becomes (-4.9, 4.9), then (-3.43, 3.43).
        if (Combat.Guns.GunsController.IndGun > 0) RangeRocketDeviation *= 0.7f;
        rocket.RangeDeviation = RangeRocketDeviation;
        PlayerRig.GetI?.addAim(rocket);
        // With no current level or platform the rocket still flies and is only left off the
        // stage's targets.
        var platform = (LevelsManager ?? LevelsManager.GetI)?.curLevel?.platformsManager?.curPlatform;
        platform?.addAim(rocket);
        if (!BossMode || _progressBarSystem == null) return;
        // Only a true result from AddValue goes on to switch the bar off and raise the event, with
        // the robot's SceneObject as payload.
        if (!_progressBarSystem.AddValue(1f)) return;
        _progressBarSystem.Deactivate();
        DispatchEvent(PROGRESS_OVER, SceneObject);
    }

    /// <summary>The level failed: the robot stands idle.</summary>
    public void LevelFailed(SceneObject? e)
    {
        if (_targetDistAnalizator.IsAlive()) _targetDistAnalizator!.Deactivate();
        StartIdle();
    }

    public void PartsControllerTerminated()
    {
        ClassSound.InitAndPlay("Damage2", 1f, true, false, 0);
        OnDie();
        Objects.Destroy(SceneObject);
    }

    /// <summary>
    /// Losing the gun is not a death: OnDie is not called and the robot keeps turning to its aim.
    /// </summary>
    public void PartsControllerGunMissed() => StartIdle();

    protected override void OnDestroy()
    {
        // The manager was subscribed to in PreRegistration and may outlive the robot; left in
        // place, the listener would call a destroyed robot.
        if (LevelsManager.IsAlive()) LevelsManager!.RemoveListener(LevelsManager.LEVEL_FAILED, LevelFailed);
        base.OnDestroy();
    }
}
