using Quendrix.Game.Combat.Targets;
using System.Collections;
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Actors;

/// <summary>
/// The walker of a robot: after a random pause it pushes the robot's body forward and turns it,
/// about the vertical axis only, towards its target (the main camera when none is set).
/// </summary>
public class MovingRobot : Behaviour, IRobotWalk
{
    /// <summary>Every walk and death flag the walker clears before it sets one.</summary>
    public static readonly string[] AnimFlags =
    {
        "Walk", "WalkingZombies", "SadWalk", "OldManWalk", "Agony", "Death", "Craw", "Death2", "Dying", "Dying2",
        "ZombieCrawl", "ZombieDeath", "ZombieStumbling", "RifleDeath", "StandingDeathRight01", "StandingReactDeathLeft",
    };

    public Animator? anim;
    public Rigidbody? body;
    public bool isWalking;
    public float forceMove = 2.5f;
    public float maxSpeed = 1f;
    public float speedAnim = 1f;
    public string NameStartAnim = "";
    public Transform? Target;
    public Vector2 StartDelay;
    [Serialized] private Robot? _robot;

    protected override void Start() => _robot = GetComponent<Robot>();

    /// <summary>Starts walking after a random pause, held back by a walk guard on the object if it has one.</summary>
    public virtual void startAction()
    {
        ClassDelay.DelaySecondCallBack(this, WomRandom.Range(0f, 1f), () =>
        {
            var guard = GetComponent<TestOnNullObjectExists>();
            if (guard == null) startWalk();
            else guard.OnExist(startWalk).Activate();
        }, false);
    }

    public void startWalk() =>
        ClassDelay.DelaySecondCallBack(this, WomRandom.Range(StartDelay.X, StartDelay.Y), StartWalkShedule, false);

    public void StartWalkShedule()
    {
        SetAnimation(string.IsNullOrEmpty(NameStartAnim) ? "Walk" : NameStartAnim);
        _robot ??= GetComponent<Robot>();
        if (_robot != null && _robot.IsAlive()) _robot.PlayVoice();
        if (anim.IsAlive()) anim!.Speed = speedAnim;
        isWalking = true;
        StartRoutine(walking());
    }

    private IEnumerator walking()
    {
        while (isWalking)
        {
            yield return new WaitForFixedUpdate();
            if (!isWalking) yield break;
            var target = Target.IsAlive() ? Target : Camera.Main?.Transform;
            if (body.IsAlive() && body!.Velocity.Length() < maxSpeed)
                body.AddForce(Transform.Forward * forceMove);
            if (target == null) continue;
            var to = target.Position - Transform.Position;
            if (to.LengthSquared() < 1e-8f) continue;
            var look = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(to.X, to.Z), 0f, 0f);
            var blended = Quaternion.Slerp(Transform.Rotation, look, 2f * Quendrix.Platform.Timing.Time.FixedDeltaTime);
            var forward = Vector3.Transform(Vector3.UnitZ, blended);
            var yaw = MathF.Atan2(forward.X, forward.Z);
            var euler = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(euler.X, yaw * 180f / MathF.PI, euler.Z);
        }
    }

    /// <summary>Clears every walk and death flag and sets the named one.</summary>
    public void SetAnimation(string aNameAnim)
    {
        if (!anim.IsAlive()) return;
        CancelAllAnim();
        anim!.SetBool(aNameAnim, true);
    }

    public void CancelAllAnim()
    {
        if (!anim.IsAlive()) return;
        foreach (var flag in AnimFlags) anim!.SetBool(flag, false);
    }

    public void SetWalkData(float aForceMove, float aMaxSpeed, float aSpeedAnim)
    {
        forceMove = aForceMove;
        maxSpeed = aMaxSpeed;
        speedAnim = aSpeedAnim;
    }

    /// <summary>Stands still: the walk ends.</summary>
    public void startIdle()
    {
        isWalking = false;
        if (anim.IsAlive()) anim!.SetBool("Walk", false);
    }

    /// <summary>The boss's hook swing: the walk ends and the hook plays.</summary>
    public void startHook()
    {
        isWalking = false;
        if (anim.IsAlive()) anim!.SetBool("Hook", true);
    }

    public void stopHook()
    {
        if (anim.IsAlive()) anim!.SetBool("Hook", false);
    }

    public void stopWalking()
    {
        if (anim.IsAlive()) anim!.SetBool("Walk", false);
        isWalking = false;
    }

    public void pauseMove()
    {
        if (body.IsAlive()) body!.IsKinematic = true;
    }

    public void continueMove(Transform? aTarget)
    {
        if (aTarget != null) Target = aTarget;
        if (body.IsAlive()) body!.IsKinematic = false;
    }
}
