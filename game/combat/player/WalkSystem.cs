using System.Numerics;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Utils;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Combat.Player;

/// <summary>
/// Walks and flies the player rig (its own transform) to a stand point. A walk turns towards the
/// stand point, then steps along a straight line a fixed distance per rendered frame, carried by a
/// temporary object "ParentCam", and turns to the stand point's rotation for the last few units; a
/// fly tweens the rig's pose. Either reports its end through <see cref="callOnActionOver"/>.
/// </summary>
public class WalkSystem : Behaviour
{
    /// <summary>Called when a walk or a fly ends; kept until replaced.</summary>
    public Action? callOnActionOver;

    /// <summary>World units moved per rendered frame while walking.</summary>
    public float speedMove = 0.5f;

    /// <summary>Height of one step's hop.</summary>
    public float hightStep = 0.15f;

    /// <summary>Seconds per step.</summary>
    public float durationStep = 0.5f;

    /// <summary>The per-frame advance is on.</summary>
    public bool isWalk;

    /// <summary>The stand point of the walk.</summary>
    public Transform? locationOver;

    /// <summary>The temporary carrier of the rig during a walk.</summary>
    public Transform? parentCam;

    /// <summary>Factor on fly durations.</summary>
    public float koeffToTimeFly = 1f;

    /// <summary>The final turn near the stand point runs.</summary>
    public bool isRotationOnDistance;

    /// <summary>A walk or a fly is in progress.</summary>
    public bool isAction;

    /// <summary>The shared step sound.</summary>
    public ClassSound? stepSound;

    /// <summary>The first turn towards the stand point runs.</summary>
    public bool isRotationOnStart;

    // The final turn starts once per walk; isRotationOnDistance alone cannot tell, as it clears when the turn ends.
    private bool _finalTurnStarted;

    protected override void Awake() => stepSound = ClassSound.GetSoundObject("step", null, true);

    public WalkSystem OnActionOver(Action? callback)
    {
        callOnActionOver = callback;
        return this;
    }

    /// <summary>Starts a walk to <paramref name="location"/>.</summary>
    public WalkSystem startWalk(Transform location)
    {
        locationOver = location;
        Tween.Kill(Transform);
        isRotationOnStart = true;
        isAction = true;
        isRotationOnDistance = false;
        _finalTurnStarted = false;

        if (parentCam.IsAlive()) DropParentCam();
        var carrier = new SceneObject("ParentCam").Transform;
        carrier.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        Transform.SetParent(carrier);
        parentCam = carrier;

        var look = QMath.LookRotation(location.Position - Transform.Position);
        carrier.DoRotateQuaternion(look, 0.8f).SetEase(Ease.InOutFlash).OnComplete(() =>
        {
            isRotationOnStart = false;
            Step();
            isWalk = true;
        });
        return this;
    }

    /// <summary>Flies to <paramref name="location"/>'s pose in <see cref="koeffToTimeFly"/> times <paramref name="timeFly"/> seconds.</summary>
    public WalkSystem startFly(Transform location, float timeFly)
    {
        Tween.Kill(Transform);
        isAction = true;
        var seconds = koeffToTimeFly * timeFly;
        Transform.DoMove(location.Position, seconds).SetEase(Ease.InOutFlash).OnComplete(() =>
        {
            if (!isWalk && !isRotationOnDistance) ActionOver();
        });
        Transform.DoRotateQuaternion(location.Rotation, seconds).SetEase(Ease.InOutFlash);
        return this;
    }

    /// <summary>Cancels any move; no callback runs.</summary>
    public void resetActions()
    {
        isWalk = false;
        isAction = false;
        isRotationOnStart = false;
        isRotationOnDistance = false;
        _finalTurnStarted = false;
        Tween.Kill(Transform);
        if (parentCam.IsAlive()) DropParentCam();
        parentCam = null;
    }

    /// <summary>What the end of the final turn does.</summary>
    public void RotationOnDistanceOver()
    {
        isRotationOnDistance = false;
        if (!isWalk) ActionOver();
    }

    private void Step()
    {
        stepSound?.play(0.08f, false, false, 0);
        Transform.DoLocalJump(Transform.LocalPosition, hightStep, 1, durationStep).SetEase(Ease.InOutFlash).OnComplete(() =>
        {
            if (isWalk) Step();
            else if (!isRotationOnDistance) ActionOver();
        });
    }

    protected override void Update()
    {
        if (!isWalk) return;
        if (!parentCam.IsAlive())
        {
            resetActions();
            return;
        }
        if (!locationOver.IsAlive())
        {
            isWalk = false;
            resetActions();
            return;
        }

        var target = locationOver!.Position;
        var next = ClassMath.GetPointOnSegment(parentCam!.Position, target, speedMove);
        var left = Vector3.Distance(next, target);
        if (left < speedMove)
        {
            // Close enough: the rig stops short of the stand point and is not snapped to it.
            isWalk = false;
            return;
        }
        parentCam.Position = next;
        if (!isRotationOnStart && left < 6f && !_finalTurnStarted)
        {
            _finalTurnStarted = true;
            isRotationOnDistance = true;
            Tween.Kill(parentCam);
            parentCam.DoRotateQuaternion(locationOver.Rotation, 0.6f).SetEase(Ease.InOutFlash).OnComplete(RotationOnDistanceOver);
        }
    }

    private void ActionOver()
    {
        isRotationOnStart = false;
        isRotationOnDistance = false;
        isAction = false;
        Tween.Kill(Transform);
        if (parentCam.IsAlive()) DropParentCam();
        parentCam = null;
        callOnActionOver?.Invoke();
    }

    /// <summary>Gives the rig the carrier's parent and destroys the carrier.</summary>
    private void DropParentCam()
    {
        var carrier = parentCam!;
        Tween.Kill(carrier);
        if (Transform.Parent == carrier) Transform.SetParent(carrier.Parent);
        Objects.Destroy(carrier.SceneObject);
    }
}
