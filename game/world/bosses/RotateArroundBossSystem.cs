/*
 * Drives the arena as a cycle: StartRotate turns it, StartDurationStay pauses, and testAllowRotate
 * starts the next turn if the player has few enough targets. With too many, the cycle rests until
 * a rocket's BLASTED event runs the test again. The player is a child of the arena from Activate
 * to Deactivate, which is how the turns carry him. gameOver only marks the end while a turn is
 * running; the arena shuts down once it stands still.
 */
using System.Numerics;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Rockets;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using PlayerRig = Quendrix.Game.Combat.Player.Player;

namespace Quendrix.Game.World.Bosses;

/// <summary>
/// The turning arena of the rocket boss fight: it carries the player round the boss by random turns,
/// turning only while the player has at most one target, until the boss's bar is full; then it hands
/// the player back and dies as a target.
/// </summary>
public class RotateArroundBossSystem : ObjectAim
{
    [NonSerialized] public PlayerRig? Player;
    public RocketRobot? RocketRobotBoss;
    public Vector2 RangeRandomDurationRotate;
    /// <summary>
    /// The size of a turn; StartRotate picks its direction separately.
    /// </summary>
    public Vector2 RangeRandomAngleY;
    public Vector2 RangeRandomDurationStay;
    public Vector3 startPlayersLocalRotation;
    public bool _isRotating;
    public bool _isGameOver;
    public bool _isActive;
    [Serialized] private Transform? _startPlayersParent;

    public override void startAwake()
    {
        base.startAwake();
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        Activate();
    }

    public void Activate()
    {
        Player ??= PlayerRig.GetI;
        _isGameOver = false;
        _isActive = true;
        if (Player.IsAlive())
        {
            _startPlayersParent = Player!.Transform.Parent;
            Player.Transform.SetParent(Transform, true);
            // Read after the reparenting, so the angles are relative to the arena; each turn eases
            // the player back to them.
            startPlayersLocalRotation = Player.Transform.LocalEulerAngles;
        }
        AddGlobalListener(SheelRocketRobot.BLASTED, rocketBlasted);
        if (RocketRobotBoss.IsAlive())
        {
            RocketRobotBoss!.AddListener(RocketRobot.PROGRESS_OVER, gameOver);
            // A boss brought down before its bar is empty ends the fight as well: nothing would
            // ever fill the bar, and the arena would turn for good.
            RocketRobotBoss.AddListener(EVENT_AIM_DIE, gameOver);
        }
        else gameOver(null);
        // If a missing boss has just ended the fight above, this returns at its _isGameOver check.
        StartRotate();
    }

    public void StartRotate()
    {
        if (_isRotating || _isGameOver) return;
        _isRotating = true;
        if (Player.IsAlive())
        {
            Player!.SetRotations(true);
            Player.Transform.DoLocalRotate(startPlayersLocalRotation, 1f);
        }
        var e = Transform.EulerAngles;
        var sign = WomRandom.Range(0f, 1f) > 0.5f ? 1f : -1f;
        // For example, from a Y of 90 a drawn angle of 40 with sign -1 gives a target of 50.
        var angle = GetNextAngle() * sign;
        Transform.DoRotate(new Vector3(e.X, e.Y + angle, e.Z), GetDurationRotate(), RotateMode.FastBeyond360)
            .SetEase(Ease.InOutFlash).SetTarget(Transform).OnComplete(StartDurationStay);
    }

    public void StartDurationStay()
    {
        if (Player.IsAlive()) Player!.SetRotations(false);
        // A fight that ended during the turn could not shut down then, because _isRotating was
        // set. It does so here, whatever the target count.
        if (_isGameOver && _isActive)
        {
            _isRotating = false;
            Deactivate();
            return;
        }
        _isRotating = false;
        ClassDelay.DelaySecondCallBack(this, GetDurationStay(), testAllowRotate, false);
    }

    /// <summary>
    /// Reached after the pause and after each rocket blast. A blast can start a turn before the
    /// pause is over; the late call from the pause is then refused by _isRotating while that turn
    /// runs.
    /// </summary>
    public void testAllowRotate()
    {
        if (_isGameOver)
        {
            testNeedDeactivate();
            return;
        }
        if (CountAims() <= 1) StartRotate();
    }

    /// <summary>
    /// Without a player the count is 0, so the target limit does not hold the arena back.
    /// </summary>
    private int CountAims() => Player.IsAlive() ? Player!.GetCountAims() : 0;

    /// <summary>
    /// The one-frame wait has the targets counted after the blast event, not in the middle of it.
    /// </summary>
    public void rocketBlasted(SceneObject? e) => ClassDelay.DelayFramesCallBack(this, 1, testAllowRotate, false);

    public void gameOver(SceneObject? e)
    {
        // Both the full bar and the boss's death lead here; the first one counts, and a boss
        // already dead is not sent to idle.
        if (_isGameOver) return;
        if (RocketRobotBoss.IsAlive())
        {
            RocketRobotBoss!.RemoveListener(RocketRobot.PROGRESS_OVER, gameOver);
            RocketRobotBoss.RemoveListener(EVENT_AIM_DIE, gameOver);
            if (!RocketRobotBoss.isDied) RocketRobotBoss.StartIdle();
        }
        _isGameOver = true;
        testNeedDeactivate();
    }

    public void testNeedDeactivate()
    {
        // If targets remain, the next rocket blast tries again through testAllowRotate; if a turn
        // is running, StartDurationStay finishes the job.
        if (_isGameOver && _isActive && CountAims() <= 1 && !_isRotating) Deactivate();
    }

    public void Deactivate()
    {
        RemoveGlobalListener(SheelRocketRobot.BLASTED, rocketBlasted);
        StopAllRoutines();
        if (Player.IsAlive())
        {
            Player!.SetRotations(false);
            // The player goes back to his former parent before OnDie, so he is no longer part of
            // the arena when it dies.
            Player.Transform.SetParent(_startPlayersParent, true);
        }
        _isActive = false;
        OnDie();
    }

    public float GetNextAngle() => WomRandom.Range(RangeRandomAngleY.X, RangeRandomAngleY.Y);
    public float GetDurationRotate() => WomRandom.Range(RangeRandomDurationRotate.X, RangeRandomDurationRotate.Y);
    public float GetDurationStay() => WomRandom.Range(RangeRandomDurationStay.X, RangeRandomDurationStay.Y);

    protected override void OnDestroy()
    {
        // Covers an arena destroyed in mid-fight, when neither gameOver nor Deactivate has removed
        // the listeners.
        RemoveGlobalListener(SheelRocketRobot.BLASTED, rocketBlasted);
        if (RocketRobotBoss.IsAlive())
        {
            RocketRobotBoss!.RemoveListener(RocketRobot.PROGRESS_OVER, gameOver);
            RocketRobotBoss.RemoveListener(EVENT_AIM_DIE, gameOver);
        }
        base.OnDestroy();
    }
}
