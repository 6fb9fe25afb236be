using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Core.Motion;

/// <summary>
/// Turns its target, the shortest way, to the local Euler angles <see cref="AngleRotate"/> after a
/// pause, then reports through <see cref="DelayedTransformTween{TSelf}.callOnOver"/>; it can first set a start angle.
/// </summary>
public class DoRotateToAngle : DelayedTransformTween<DoRotateToAngle>
{
    public Ease EaseRotate = Ease.InOutFlash;
    /// <summary>The local rotation to reach, Euler angles in degrees.</summary>
    public Vector3 AngleRotate;
    public Vector3 StartAngleRotate;
    public float TimeRotate = 1f;
    /// <summary>Seconds of scaled time before the turn starts.</summary>
    public float PauseToStartRotate = 1f;
    /// <summary>Set the local rotation to <see cref="StartAngleRotate"/> on the first frame.</summary>
    public bool UseStartAngelRotate;

    protected override void Start()
    {
        Target ??= Transform;
        if (UseStartAngelRotate) Target.LocalEulerAngles = StartAngleRotate;
        if (DoOnStart) StartRotate();
    }

    /// <summary>Starts the turn after <see cref="PauseToStartRotate"/>.</summary>
    public DoRotateToAngle StartRotate() => StartAfter(PauseToStartRotate);

    protected override Tween MakeTween(Transform aTarget) =>
        aTarget.DoLocalRotate(AngleRotate, TimeRotate, RotateMode.Fast).SetEase(EaseRotate);
}
