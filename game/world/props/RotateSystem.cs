/*
 * Rocks an object without end: Start makes a first swing to the upper pose, after which
 * RotateToLow and RotateToUp start each other on completion. The chain ends when OnDestroy kills
 * the tweens.
 */
using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Props;

/// <summary>A rocker: it swings its local rotation between two poses for ever.</summary>
public class RotateSystem : Behaviour
{
    public Ease easeToLow = Ease.InOutFlash;
    public Ease easeToUp = Ease.InOutFlash;
    public Vector3 LowRotate;
    public Vector3 UpRotate;
    public float StepTime = 1f;
    public bool UseX = true;
    public bool UseY = true;
    public bool UseZ = true;
    public bool ActivateOnStart = true;

    protected override void Start()
    {
        var start = Transform.LocalEulerAngles;
        // An axis switched off takes its starting angle in the upper pose: with start.X 20 and
        // UpRotate.X 45, UseX false makes it 20.
        if (!UseX) UpRotate.X = start.X;
        if (!UseY) UpRotate.Y = start.Y;
        if (!UseZ) UpRotate.Z = start.Z;
        // The first swing takes half a step: with StepTime 1 it lasts 0.5 s and the later ones 1
        // s.
        RotateToUp(StepTime * 0.5f);
    }

    public void RotateToUp(float delay) =>
        Transform.DoLocalRotate(UpRotate, delay, RotateMode.FastBeyond360).SetEase(easeToUp).SetTarget(Transform)
            .OnComplete(() => RotateToLow(StepTime));

    public void RotateToLow(float delay) =>
        Transform.DoLocalRotate(LowRotate, delay, RotateMode.FastBeyond360).SetEase(easeToLow).SetTarget(Transform)
            .OnComplete(() => RotateToUp(StepTime));

    /// <summary>
    /// Works because both swings name Transform as their target.
    /// </summary>
    protected override void OnDestroy() => Tween.Kill(Transform);
}
