using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Math;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Combat.Player;

/// <summary>
/// The player's rig in the main scene: the camera, the guns and the body hang under it. It keeps the
/// current stage's targets, turns to the nearest one that may be focused, carries the rig between
/// stand points and owns the deaths of the player, each ending in the global "PLAYER_DIED".
/// </summary>
public class Player : EventDispatcher
{
    /// <summary>The global event raised on every death.</summary>
    public static readonly string PLAYER_DIED = "PLAYER_DIED";

    /// <summary>The local event raised after each arrival at a stand point.</summary>
    public static readonly string PLAYER_COMES_TO_NEW_LOCATION = "PLAYER_COMES_TO_NEW_LOCATION";

    /// <summary>The rig; set when its object wakes, cleared when it is destroyed.</summary>
    public static Player? GetI { get; private set; }

    /// <summary>Speed streaks on the rig.</summary>
    public ParticleSystem? SpeedEffect;

    /// <summary>The end-of-game effect on the rig.</summary>
    public ParticleSystem? EndGameEffect;

    /// <summary>The target list; the component beside this one when unset.</summary>
    public DetectNeastTransform? detectNeastTransform;

    /// <summary>The target in focus.</summary>
    public ObjectAim? neastTarget;

    /// <summary>Fixed steps since the last pause of turning; turning runs from 40 on.</summary>
    public int tt = 1000;

    /// <summary>Turning by fixed steps is on.</summary>
    public bool isAutoRotatingToTarget;

    /// <summary>The rig's own rigid body, taken again at each reset; kinematic while alive.</summary>
    public Rigidbody? body;

    /// <summary>A boss's laser beam that slides in when the player dies without a collision.</summary>
    public Transform? lazerBoss;

    /// <summary>Strength of the sideways push when the body falls.</summary>
    public float f;

    /// <summary>Read by the level loop.</summary>
    public SceneObject? safePlane;

    public WalkSystem? walkSystem;
    public JumpSystem? jumpSystem;
    public LookAroundSystem? LookAroundSystem;

    /// <summary>The current death came from touching an enemy or a deadly trigger.</summary>
    public bool isCollisionRobot;

    [Serialized] private Vector3 _startPos;
    [Serialized] private Vector3 _startRot;

    /// <summary>Injected on the first frame; the rig goes back under the guns' parent at each reset.</summary>
    [Inject]
    public GunsController? _gunsController { get; set; }

    public bool isDied;
    public bool isLevelCompleted;

    [Serialized] private bool _isOffAllRotation;

    /// <summary>Seconds of scaled time between target searches.</summary>
    public float DelayTryFindNewAim = 0.3f;

    /// <summary>Hosts the arrival delay, so that stopping this component's routines leaves it alone.</summary>
    public Behaviour? WaitComesToLocationHost;

    /// <summary>The queue of moves held back while moves are locked; found among the rig's children.</summary>
    public WaitChageLocation? waitChageLocation;

    /// <summary>While set, moves to a new stand point are queued.</summary>
    public bool IsLockChangeLocation;

    /// <summary>Fixed steps that passed the turning checks since the last target choice.</summary>
    public int tR;

    protected override void Awake()
    {
        GetI = this;
        _startPos = Transform.Position;
        _startRot = Transform.EulerAngles;
        if (!body.IsAlive()) body = GetComponent<Rigidbody>();
        if (!detectNeastTransform.IsAlive()) detectNeastTransform = GetComponent<DetectNeastTransform>();
        if (!walkSystem.IsAlive()) walkSystem = GetComponent<WalkSystem>();
        if (!jumpSystem.IsAlive()) jumpSystem = GetComponent<JumpSystem>();
        if (!LookAroundSystem.IsAlive()) LookAroundSystem = GetComponent<LookAroundSystem>();
        if (!WaitComesToLocationHost.IsAlive())
            WaitComesToLocationHost = GetComponent<WaitPlayerComesToLocation>() ?? SceneObject.AddComponent<WaitPlayerComesToLocation>();
    }

    protected override void Start()
    {
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        waitChageLocation = null;
        Queue();
    }

    /// <summary>The queue of held-back moves: the one among the rig's children, or a new one on the rig.</summary>
    private WaitChageLocation Queue()
    {
        if (!waitChageLocation.IsAlive())
            waitChageLocation = GetComponentInChildren<WaitChageLocation>(true) ?? SceneObject.AddComponent<WaitChageLocation>();
        return waitChageLocation!;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (GetI == this) GetI = null;
    }

    // ---- level and stage ----

    /// <summary>A new level has loaded: the rig is alive, idle and back at its start pose in the main scene.</summary>
    public void goOnStartPosition()
    {
        TakeBody();
        if (lazerBoss.IsAlive()) lazerBoss!.SceneObject.SetActive(false);
        isDied = false;
        stopAction();
        ResetMovers();
        Transform.SetPositionAndRotation(_startPos, QMath.Euler(_startRot));
    }

    /// <summary>The level is being reloaded: as <see cref="goOnStartPosition"/>, without reviving and in place.</summary>
    public void SetOnReset()
    {
        TakeBody();
        stopAction();
        ResetMovers();
    }

    private void TakeBody()
    {
        body = GetComponent<Rigidbody>();
        if (body.IsAlive()) body!.IsKinematic = true;
    }

    private void ResetMovers()
    {
        if (walkSystem.IsAlive()) walkSystem!.resetActions();
        if (jumpSystem.IsAlive()) jumpSystem!.resetActions();
        Transform.SetParent(null);
        if (SceneManager.GetSceneByName("Game") is { } main) SceneManager.MoveGameObjectToScene(SceneObject, main);
        if (_gunsController.IsAlive()) Transform.SetParent(_gunsController!.Transform.Parent);
    }

    /// <summary>A stage starts (or a level has loaded, with no list): the rig takes the stage's own target list.</summary>
    public void startAction(List<ObjectAim>? aims)
    {
        if (isDied) return;
        detectNeastTransform?.init(aims);
        isLevelCompleted = false;
        isAutoRotatingToTarget = false;
        isCollisionRobot = false;
        StopAllRoutines();
        neastTarget = null;
    }

    /// <summary>A target that appeared during the stage joins the list.</summary>
    public void addAim(ObjectAim aim) => detectNeastTransform?.addAim(aim);

    /// <summary>A counted target has died: it leaves the list and the search runs again after <see cref="DelayTryFindNewAim"/>.</summary>
    public void aimTerminated(ObjectAim aim)
    {
        if (isDied) return;
        if (aim == neastTarget)
        {
            isAutoRotatingToTarget = false;
            neastTarget = null;
        }
        detectNeastTransform?.removeAim(aim);
        StopAllRoutines();
        ClassDelay.DelaySecondCallBack(this, DelayTryFindNewAim, tryFindNewAim, false);
    }

    /// <summary>
    /// Turns to the nearest target when it changed and the rig stands still, and polls again after
    /// <see cref="DelayTryFindNewAim"/> seconds while alive.
    /// </summary>
    public void tryFindNewAim()
    {
        if (isDied) return;
        // Only one search is ever pending.
        StopAllRoutines();
        var aim = detectNeastTransform?.getNeast(Transform);
        if (aim != null && !aim.ignorFocus && GetIsPalyerMove() && aim != neastTarget && !_isOffAllRotation)
        {
            neastTarget = aim;
            isAutoRotatingToTarget = true;
            tR = 0;
            Tween.Kill(Transform);
            var look = QMath.LookRotation(aim.AimPoint.Position - Transform.Position);
            Transform.DoRotate(QMath.ToEuler(look), 1.1f).SetEase(Ease.InOutFlash)
                .OnComplete(() => isAutoRotatingToTarget = true);
            aim.setAimForus();
        }
        ClassDelay.DelaySecondCallBack(this, DelayTryFindNewAim, tryFindNewAim, false);
    }

    /// <summary>Switches all turning off (or back on) and searches at once.</summary>
    public void SetRotations(bool isOff)
    {
        _isOffAllRotation = isOff;
        tryFindNewAim();
    }

    /// <summary>Pauses the fixed-step turn for 40 fixed steps.</summary>
    public void setPauseChageAim()
    {
        tR = 0;
        tt = 0;
    }

    public int GetCountAims() => detectNeastTransform?.GetCountAims() ?? 0;

    /// <summary>True when the rig is NOT moving: no walk or fly, no jump and no look-around.</summary>
    public bool GetIsPalyerMove() =>
        !(walkSystem.IsAlive() && walkSystem!.isAction)
        && !(jumpSystem.IsAlive() && jumpSystem!.isActive)
        && !(LookAroundSystem.IsAlive() && LookAroundSystem!.IsAction);

    /// <summary>The level is won.</summary>
    public void levelCompleted()
    {
        stopAction();
        isLevelCompleted = true;
    }

    /// <summary>Drops the focus, kills the rig's tweens and stops this component's routines and delays.</summary>
    public void stopAction()
    {
        neastTarget = null;
        Tween.Kill(Transform);
        StopAllRoutines();
    }

    /// <summary>The target on <paramref name="aTransform"/> or on its parent.</summary>
    public ObjectAim? getAim(Transform aTransform)
    {
        var aim = aTransform.GetComponent<ObjectAim>() ?? aTransform.Parent?.GetComponent<ObjectAim>();
        if (aim == null) A.Log("Player getAim  У ТРАНСФОРМА ЦЕЛИ НЕ НАЙДЕН ОБЪЕКТ ЦЕЛИ!!!", this);
        return aim;
    }

    /// <summary>Holds the aim: a soft turn towards the focused target each fixed step once turning may run.</summary>
    protected override void FixedUpdate()
    {
        if (isDied || isLevelCompleted) return;
        tt++;
        if (tt < 40 || !GetIsPalyerMove() || _isOffAllRotation || !isAutoRotatingToTarget) return;
        tR++;
        if (tR <= 2 || !neastTarget.IsAlive()) return;
        var look = QMath.LookRotation(neastTarget!.AimPoint.Position - Transform.Position);
        Transform.Rotation = QMath.Slerp(Transform.Rotation, look, Time.DeltaTime * 2.5f);
    }

    // ---- moves between stand points ----

    /// <summary>Sends the rig to a stand point; while moves are locked the request waits for the lock to clear.</summary>
    public void changeLocation(Transform newLocation, DataCamLocation? dataCamLocation, bool withCamMove, Action? callOnOver)
    {
        if (isDied) return;
        if (IsLockChangeLocation)
            Queue().StartWait(newLocation, dataCamLocation, withCamMove, callOnOver);
        else
            ChangeLocation(newLocation, dataCamLocation, withCamMove, callOnOver);
    }

    /// <summary>
    /// Chooses and starts the move: a teleport without a camera move; by the stand point's travel data;
    /// without data a jump beyond 20 units, a fly for a height difference above 1.5, else a walk.
    /// </summary>
    public void ChangeLocation(Transform newLocation, DataCamLocation? dataCamLocation, bool withCamMove, Action? callOnOver)
    {
        void Arrived()
        {
            // A rig that died on the way arrives nowhere: the stage ahead must not start on a lost level.
            if (isDied) return;
            callOnOver?.Invoke();
            DispatchEvent(PLAYER_COMES_TO_NEW_LOCATION, SceneObject);
        }

        if (!withCamMove)
        {
            Transform.SetPositionAndRotation(newLocation.Position, newLocation.Rotation);
            var host = WaitComesToLocationHost!;
            host.StopAllRoutines();
            ClassDelay.DelayFramesCallBack(host, 2, Arrived, false);
            return;
        }

        var hideUI = SettingsGame.GetI is { HideUI: true };
        if (dataCamLocation != null)
        {
            switch (dataCamLocation.typeMove)
            {
                case DataCamLocation.TypeMove.Walk:
                    Walk(newLocation, Arrived);
                    break;
                case DataCamLocation.TypeMove.Jump:
                    Jump(newLocation, dataCamLocation, Arrived);
                    break;
                case DataCamLocation.TypeMove.Fly:
                    Fly(newLocation, dataCamLocation.timeFly * (hideUI ? 0.7f : 1f), Arrived);
                    break;
                case DataCamLocation.TypeMove.LookAroundBeforeJump:
                    isAutoRotatingToTarget = false;
                    LookAroundSystem?.StartLookAround(Transform)
                        .OnActionOver(() => Jump(newLocation, dataCamLocation, Arrived));
                    break;
            }
            return;
        }

        if (Vector3.Distance(Transform.Position, newLocation.Position) > 20f)
            Jump(newLocation, null, Arrived);
        else if (MathF.Abs(Transform.Position.Y - newLocation.Position.Y) > 1.5f)
            Fly(newLocation, hideUI ? 1.05f : 1.5f, Arrived);
        else
            Walk(newLocation, Arrived);
    }

    private void Walk(Transform aLocation, Action aArrived) => walkSystem?.startWalk(aLocation).OnActionOver(aArrived);

    private void Fly(Transform aLocation, float aSeconds, Action aArrived)
    {
        isAutoRotatingToTarget = false;
        walkSystem?.startFly(aLocation, aSeconds).OnActionOver(aArrived);
    }

    private void Jump(Transform aLocation, DataCamLocation? aData, Action aArrived)
    {
        isAutoRotatingToTarget = false;
        jumpSystem?.startJump(aLocation, aData).CallOnActionOver(aArrived);
    }

    // ---- deaths ----

    private void OnCollisionEnter(Collision collision)
    {
        var aim = collision.SceneObject.GetComponent<ObjectAim>();
        // A robot boss never kills by touch: it switches its own killable flag off.
        if (aim == null || !aim.killable) return;
        isCollisionRobot = true;
        DispatchGlobalEvent(PLAYER_DIED, SceneObject);
    }

    private void OnTriggerEnter(Collider other)
    {
        if (isDied || !other.CompareTag("deathForPlayer")) return;
        isCollisionRobot = true;
        DispatchGlobalEvent(PLAYER_DIED, SceneObject);
    }

    /// <summary>
    /// The level loop heard "PLAYER_DIED": after touching an enemy the body falls at once; otherwise a
    /// boss laser slides in while the rig shakes for a second, and then it falls.
    /// </summary>
    public void setDie()
    {
        if (isDied) return;
        StopAllRoutines();
        Tween.Kill(Transform);
        if (isCollisionRobot)
        {
            DieStandart();
            return;
        }
        if (lazerBoss.IsAlive())
        {
            var beam = lazerBoss!;
            beam.SceneObject.SetActive(true);
            beam.DoLocalMoveX(0.5f, 1.2f).OnComplete(() =>
            {
                if (beam.IsAlive()) beam.SceneObject.SetActive(false);
            });
        }
        isAutoRotatingToTarget = false;
        Transform.DoShakePosition(1f, 1f, 10, 90f, false, true).OnComplete(DieStandart);
    }

    /// <summary>The player dies and his body falls over sideways.</summary>
    public void DieStandart()
    {
        if (isDied) return;
        isDied = true;
        stopAction();
        isLevelCompleted = true;
        if (body.IsAlive())
        {
            body!.IsKinematic = false;
            body.AddForceAtPosition(-Vector3.UnitX * f * body.Mass, Transform.Position + new Vector3(0f, 5f, 0f));
            body.AngularDrag = 1f;
        }
        DispatchGlobalEvent(PLAYER_DIED, SceneObject);
    }

    /// <summary>The hostage was lost: the player dies where he stands.</summary>
    public void DieMutely()
    {
        if (isDied) return;
        isDied = true;
        stopAction();
        isLevelCompleted = true;
        DispatchGlobalEvent(PLAYER_DIED, SceneObject);
    }
}
