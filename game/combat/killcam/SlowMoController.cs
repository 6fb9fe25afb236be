using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.Hud;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Combat.Killcam;

using Player = Quendrix.Game.Combat.Player.Player;

/// <summary>
/// The kill cam of the main scene. After an arrow kill it freezes the game, flies its own camera from
/// the player's rig to the viewpoint marked on the robot, lets the game run on while the camera follows
/// the falling victim, and flies back; the rig then takes the camera's final pose. It runs a few times
/// per level at most, with a pause between runs.
/// </summary>
public class SlowMoController : EventDispatcher
{
    public static SlowMoController? GetI { get; private set; }

    /// <summary>Master switch of the kill cam.</summary>
    public static bool ShowSlowMoEffect = true;

    /// <summary>Picks the next cheer ("winstar3", "winstar2", ...).</summary>
    public static int numWow = 2;

    /// <summary>Seconds the camera keeps tracking the victim's current position.</summary>
    public float FollowTargetTime = 1f;

    /// <summary>Seconds after a kill cam before another may start.</summary>
    public float DelayShow = 10f;

    /// <summary>Kill cams per level.</summary>
    public float MaxCountShowedOnLevel = 2f;

    /// <summary>Seconds of each flight, independent of the time scale.</summary>
    public const float FlightDuration = 0.6f;

    /// <summary>Seconds of game time the camera follows the victim before it flies back.</summary>
    public const float FollowDuration = 2f;

    /// <summary>Physics steps between an arrow kill and the decision, so the arrow can fly on through.</summary>
    public const int DecisionSteps = 5;

    [Serialized] private Transform? _target;
    [Serialized] private bool _isActive;
    [Serialized] private bool _isOnEnd;
    [Serialized] private Camera? _cam;
    [Serialized] private float _gameTimeScale = 1f;
    [Serialized] private float _currentTimeFollowTarget;
    [Serialized] private float _currentTimeDelayShow;
    [Serialized] private int _countShowedOnLevel;
    [Serialized] private Vector3 _offsetPos;
    [Serialized] private Vector3 _lastTargetPosition;
    [Serialized] private Vector3 _viewPoint;

    public GunsController? GunsController;

    /// <summary>The HUD, fetched when a kill cam starts; it shows the "superb" badge at the viewpoint.</summary>
    private InGameController? _inGameController;

    public bool IsActive => _isActive;
    public bool IsOnEnd => _isOnEnd;
    public int CountShowedOnLevel => _countShowedOnLevel;
    public float CurrentTimeDelayShow => _currentTimeDelayShow;
    public Camera? Cam => _cam;

    protected override void Awake()
    {
        GetI = this;
        _cam = GetComponent<Camera>();
        if (_cam.IsAlive()) _cam!.Enabled = false;
        _gameTimeScale = Time.TimeScale;
    }

    protected override void Start()
    {
        // Injected on the first frame.
        GunsController ??= GunsController.GetI;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A kill cam that goes with its object in mid-flight gives the game back its speed: nothing else would.
        if (_isActive) Time.TimeScale = _gameTimeScale;
        if (GetI == this) GetI = null;
    }

    /// <summary>A new level: the pause and the level's count start again.</summary>
    public void LevelLoaded()
    {
        _currentTimeDelayShow = 0f;
        _countShowedOnLevel = 0;
    }

    /// <summary>
    /// An arrow (<paramref name="pierceTransform"/>) has just killed <paramref name="target"/>, a body part of the
    /// robot <paramref name="objWithCamMatker"/>; a few steps later the arrow's path decides whether the kill cam runs.
    /// </summary>
    public void StartSDf(SceneObject? objWithCamMatker, Transform? target, Transform? pierceTransform)
    {
        if (_isActive || !ShowSlowMoEffect || _currentTimeDelayShow > 0f || _countShowedOnLevel >= MaxCountShowedOnLevel) return;
        if (!objWithCamMatker.IsAlive()) return;
        var marker = objWithCamMatker!.GetComponentInChildren<SlowMoCamEndPositionMarker>(true);
        if (marker == null) return;

        _isActive = true;
        _viewPoint = marker.Transform.Position;
        ClassDelay.DelayFramesCallBack(this, DecisionSteps, () => Decide(target, pierceTransform), false);
    }

    private void Decide(Transform? aTarget, Transform? aPierce)
    {
        var shell = aPierce.IsAlive() ? aPierce!.GetComponent<PierceShell>() : null;
        if (shell == null)
        {
            StopAllRoutines();
            _isActive = false;
            return;
        }

        if (!ShouldStart(shell))
        {
            _isActive = false;
            return;
        }
        if (Player.GetI.IsAlive()) Player.GetI!.IsLockChangeLocation = true;
        FlyOut(aTarget);
    }

    /// <summary>The arrow's path shows off the kill: it went on through robot parts, and the parts hit were not all of one robot.</summary>
    public static bool ShouldStart(PierceShell aShell)
    {
        var hasBox = false;
        var robotParts = 0;
        foreach (var collider in aShell.GetPiercedColliders())
        {
            if (!collider.IsAlive()) continue;
            if (collider.GetComponent<ILevelBox>() != null) hasBox = true;
            if (collider.GetComponent<IFallingRobotFragment>() != null) robotParts++;
        }
        if (hasBox) return robotParts >= 1;
        if (robotParts < 2) return false;
        var records = aShell.GetPierceData();
        return records.Count == 1 || (records.Count == 2 && records[0].Marker != records[1].Marker);
    }

    private void FlyOut(Transform? aTarget)
    {
        ClassSound.InitAndPlay("slowmo", 0.6f, true, false, 0);
        GunsController?.LockConlrollActiveGun();
        _countShowedOnLevel++;

        _gameTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;

        _inGameController = WomEngine.Current?.Get<Menu>()?.GetController<InGameController>();
        _target = aTarget;
        var rig = Player.GetI.IsAlive() ? Player.GetI!.Transform : null;
        if (rig != null) Transform.SetPositionAndRotation(rig.Position, rig.Rotation);
        if (_cam.IsAlive()) _cam!.Enabled = true;

        Transform.DoMove(_viewPoint, FlightDuration).SetEase(Ease.InOutFlash).SetUpdate(true);
        Transform.DoRotateQuaternion(LookAt(_viewPoint), FlightDuration).SetEase(Ease.InOutFlash).SetUpdate(true)
            .OnComplete(AtViewpoint);
        _isActive = true;
    }

    private void AtViewpoint()
    {
        numWow = numWow == 2 ? 3 : 2;
        ClassSound.InitAndPlay("winstar" + numWow, 1f, true, false, 0);
        _inGameController?.ShowSuperb(true);
        Time.TimeScale = _gameTimeScale;

        var victim = TargetPosition();
        _offsetPos = Transform.Position - victim;
        _currentTimeFollowTarget = FollowTargetTime;
        _lastTargetPosition = victim;
        _isOnEnd = true;
        ClassDelay.DelaySecondCallBack(this, FollowDuration, FlyBack, false);
    }

    protected override void Update()
    {
        if (_isActive && _isOnEnd)
        {
            var dt = Time.DeltaTime;
            Transform.Rotation = QMath.Slerp(Transform.Rotation, LookAt(Transform.Position), dt * 10f);
            _currentTimeFollowTarget -= dt;
            if (_currentTimeFollowTarget > 0f) _lastTargetPosition = TargetPosition();
            Transform.Position = Vector3.Lerp(Transform.Position, _lastTargetPosition + _offsetPos, System.Math.Clamp(dt * 3f, 0f, 1f));
        }
        _currentTimeDelayShow -= Time.DeltaTime;
    }

    private void FlyBack()
    {
        GunsController?.HideActiveGun();
        _inGameController?.ShowSuperb(false);
        _isOnEnd = false;
        var rig = Player.GetI.IsAlive() ? Player.GetI!.Transform : null;
        var home = rig?.Position ?? Transform.Position;
        Transform.DoMove(home, FlightDuration).SetEase(Ease.InOutFlash).SetUpdate(true);
        Transform.DoRotateQuaternion(LookAt(home), FlightDuration).SetEase(Ease.InOutFlash).SetUpdate(true)
            .OnComplete(() =>
            {
                Reset();
                var player = Player.GetI;
                if (player.IsAlive()) player!.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            });
    }

    /// <summary>Ends the kill cam: the weapon comes back, the game runs at its speed, the queued move goes on.</summary>
    public void Reset()
    {
        GunsController?.ShowActiveGun();
        GunsController?.UnLockConlrollActiveGun();
        StopAllRoutines();
        Time.TimeScale = _gameTimeScale;
        if (_cam.IsAlive()) _cam!.Enabled = false;
        _isActive = false;
        if (Player.GetI.IsAlive()) Player.GetI!.IsLockChangeLocation = false;
        _currentTimeDelayShow = DelayShow;
    }

    private Vector3 TargetPosition() => _target.IsAlive() ? _target!.Position : _lastTargetPosition;

    /// <summary>The rotation that looks from <paramref name="aFrom"/> at the victim; the current one when they coincide.</summary>
    private Quaternion LookAt(Vector3 aFrom)
    {
        var dir = TargetPosition() - aFrom;
        return dir.LengthSquared() < 1e-10f ? Transform.Rotation : QMath.LookRotation(dir);
    }
}
