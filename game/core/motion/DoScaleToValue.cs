using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Core.Motion;

/// <summary>Scales its target to the local scale <see cref="ScaleEnd"/> after a pause, then reports through <see cref="DelayedTransformTween{TSelf}.callOnOver"/>.</summary>
public class DoScaleToValue : DelayedTransformTween<DoScaleToValue>
{
    public Ease Ease = Ease.InOutFlash;
    public Vector3 ScaleEnd;
    public float Time = 1f;
    /// <summary>Seconds of scaled time before the scaling starts.</summary>
    public float PauseToStart;

    protected override void Start()
    {
        if (DoOnStart) StartAction();
    }

    /// <summary>Starts the scaling after <see cref="PauseToStart"/>.</summary>
    public DoScaleToValue StartAction() => StartAfter(PauseToStart);

    protected override Tween MakeTween(Transform aTarget) => aTarget.DoScale(ScaleEnd, Time).SetEase(Ease);
}
