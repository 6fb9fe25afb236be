using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Math;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Combat.Player;

/// <summary>
/// Jumps the player rig (its own transform) to a stand point: a crouch, an arc carried by a temporary
/// object "ParentCam" while the rig slides to the stand point inside it and turns towards it, and a
/// dip on landing. The designer's jump values are restored after every jump.
/// </summary>
public class JumpSystem : Behaviour
{
    /// <summary>Called 0.1 s after a jump ends.</summary>
    public Action? callOnActionOver;

    /// <summary>The values of the current jump.</summary>
    public JumpPlayersData jumpPlayersData = new()
    {
        jumpHeight = 10f,
        jumpSpeed = 1.8f,
        sitDownPowerOnStart = 0.3f,
        jumpPowerOnEnd = 1f,
        allowSpeedEffect = true,
    };

    /// <summary>The designer's values, taken when the object wakes.</summary>
    public JumpPlayersData tempJumpPlayersData;

    /// <summary>Speed streaks during a jump.</summary>
    public ParticleSystem? speedEffect;

    /// <summary>The temporary carrier of the rig during the arc.</summary>
    public Transform? parentCam;

    public Transform? endLocation;

    /// <summary>A jump is in progress.</summary>
    public bool isActive;

    /// <summary>Factor on every jump duration.</summary>
    public float koeffToTimeJump = 1f;

    /// <summary>The in-flight turn runs.</summary>
    public bool isLookAtEndTraget;

    private Tween? _slide;

    protected override void Awake() => tempJumpPlayersData = jumpPlayersData;

    public JumpSystem CallOnActionOver(Action? callback)
    {
        callOnActionOver = callback;
        return this;
    }

    /// <summary>Starts a jump to <paramref name="aEndLocation"/>, shaped by <paramref name="data"/> or, without it, by the current values.</summary>
    public JumpSystem startJump(Transform aEndLocation, DataCamLocation? data)
    {
        if (data != null)
        {
            jumpPlayersData.jumpHeight = data.jumpHeight;
            jumpPlayersData.jumpSpeed = data.jumpSpeed;
            jumpPlayersData.sitDownPowerOnStart = data.sitDownPowerOnStartJump;
            jumpPlayersData.jumpPowerOnEnd = data.jumpPowerOnEnd * 0.8f;
            jumpPlayersData.allowSpeedEffect = data.allowSpeedEffect;
        }
        isActive = true;
        endLocation = aEndLocation;
        var k = koeffToTimeJump;
        Transform.DoMove(Transform.Position - new Vector3(0f, jumpPlayersData.sitDownPowerOnStart, 0f), k * 0.3f)
            .SetEase(Ease.OutFlash).OnComplete(TakeOff);
        return this;
    }

    private void TakeOff()
    {
        var k = koeffToTimeJump;
        var data = jumpPlayersData;
        ClassSound.InitAndPlay("jump", 0.5f, true, false, 0);
        if (data.allowSpeedEffect)
        {
            ClassDelay.DelaySecondCallBack(this, k * 0.2f, () => { if (speedEffect.IsAlive()) speedEffect!.Play(); }, false);
            ClassDelay.DelaySecondCallBack(this, k * 1.2f, () => { if (speedEffect.IsAlive()) speedEffect!.Stop(); }, false);
        }

        var carrier = new SceneObject("ParentCam").Transform;
        carrier.Position = Transform.Position;
        Transform.SetParent(carrier);
        var start = carrier.Position;
        carrier.SetParent(endLocation.IsAlive() ? endLocation!.Parent?.Parent : null);
        parentCam = carrier;

        var half = data.jumpSpeed * 0.5f * k;
        carrier.DoMove(start + new Vector3(0f, data.jumpHeight, 0f), half).OnComplete(() =>
            carrier.DoMove(start, half).SetEase(Ease.InFlash).OnComplete(Land));

        var end = endLocation.IsAlive() ? carrier.InverseTransformPoint(endLocation!.Position) : Transform.LocalPosition;
        _slide = Transform.DoLocalMove(end, data.jumpSpeed * k).SetEase(Ease.InOutFlash);
        isLookAtEndTraget = true;
    }

    protected override void Update()
    {
        if (!isActive || !isLookAtEndTraget || !endLocation.IsAlive()) return;
        var goal = endLocation!.Position;
        if (Vector3.Distance(Transform.Position, goal) > 4f)
        {
            var look = QMath.LookRotation(goal + new Vector3(0f, 0f, 10f) - Transform.Position);
            Transform.Rotation = QMath.Slerp(Transform.Rotation, look, Time.DeltaTime);
        }
        else
        {
            isLookAtEndTraget = false;
            Transform.DoRotateQuaternion(endLocation.Rotation, koeffToTimeJump);
        }
    }

    private void Land()
    {
        ClassSound.InitAndPlay("metal", 1f, true, false, 0);
        // The slide inside the carrier must be in place before the rig leaves the carrier's space.
        if (_slide is { } slide && slide.IsActive()) slide.Complete();
        _slide = null;
        if (parentCam.IsAlive())
        {
            Transform.SetParent(parentCam!.Parent);
            Objects.Destroy(parentCam.SceneObject);
        }
        parentCam = null;
        Transform.DoLocalJump(Transform.LocalPosition, -jumpPlayersData.jumpPowerOnEnd, 1, koeffToTimeJump * 0.5f).OnComplete(() =>
        {
            isLookAtEndTraget = false;
            isActive = false;
            jumpPlayersData = tempJumpPlayersData;
            ClassDelay.DelaySecondCallBack(this, 0.1f, () => callOnActionOver?.Invoke(), false);
        });
    }

    /// <summary>Cancels any jump and restores the designer's values; no callback runs.</summary>
    public void resetActions()
    {
        isActive = false;
        isLookAtEndTraget = false;
        StopAllRoutines();
        Tween.Kill(Transform);
        _slide = null;
        if (speedEffect.IsAlive()) speedEffect!.Stop();
        jumpPlayersData = tempJumpPlayersData;
        if (parentCam.IsAlive())
        {
            Transform.SetParent(parentCam!.Parent);
            Tween.Kill(parentCam);
            Objects.Destroy(parentCam.SceneObject);
        }
        parentCam = null;
    }
}
