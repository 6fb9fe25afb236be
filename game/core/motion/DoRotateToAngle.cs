using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Core.Motion;

/// <summary>
/// Turns its target, the shortest way, to the local Euler angles <see cref="AngleRotate"/> after a
/// pause, then reports through <see cref="callOnOver"/>; it can first set a start angle.
/// </summary>
public class DoRotateToAngle : Behaviour
{
    public Ease EaseRotate = Ease.InOutFlash;
    /// <summary>The local rotation to reach, Euler angles in degrees.</summary>
    public Vector3 AngleRotate;
    public Vector3 StartAngleRotate;
    public float TimeRotate = 1f;
    /// <summary>Seconds of scaled time before the turn starts.</summary>
    public float PauseToStartRotate = 1f;
    public bool DoOnStart;
    /// <summary>Set the local rotation to <see cref="StartAngleRotate"/> on the first frame.</summary>
    public bool UseStartAngelRotate;
    /// <summary>The transform to turn; its own when unset.</summary>
    public Transform? Target;
    /// <summary>Runs after every completed turn.</summary>
    public Action? callOnOver;

    protected override void Start()
    {
        Target ??= Transform;
        if (UseStartAngelRotate) Target.LocalEulerAngles = StartAngleRotate;
        if (DoOnStart) StartRotate();
    }

    /// <summary>Starts the turn after <see cref="PauseToStartRotate"/>; deactivating or destroying this component in the pause cancels it.</summary>
    public DoRotateToAngle StartRotate()
    {
        Target ??= Transform;
        ClassDelay.DelaySecondCallBack(this, PauseToStartRotate, Rotate, false);
        return this;
    }

    private void Rotate()
    {
        if (Target == null || !Target.IsAlive) return;
        Target.DoLocalRotate(AngleRotate, TimeRotate, RotateMode.Fast).SetEase(EaseRotate).OnComplete(() => callOnOver?.Invoke());
    }

    /// <summary>Sets the completion callback, replacing the previous one.</summary>
    public DoRotateToAngle OnOver(Action method_in)
    {
        callOnOver = method_in;
        return this;
    }
}
