using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Core.Motion;

/// <summary>Scales its target to the local scale <see cref="ScaleEnd"/> after a pause, then reports through <see cref="callOnOver"/>.</summary>
public class DoScaleToValue : Behaviour
{
    public Ease Ease = Ease.InOutFlash;
    public Vector3 ScaleEnd;
    public float Time = 1f;
    /// <summary>Seconds of scaled time before the scaling starts.</summary>
    public float PauseToStart;
    public bool DoOnStart;
    /// <summary>The transform to scale; its own when unset.</summary>
    public Transform? Target;
    /// <summary>Runs after every completed scaling.</summary>
    public Action? callOnOver;

    protected override void Start()
    {
        if (DoOnStart) StartAction();
    }

    /// <summary>Starts the scaling after <see cref="PauseToStart"/>; deactivating or destroying this component in the pause cancels it.</summary>
    public DoScaleToValue StartAction()
    {
        Target ??= Transform;
        ClassDelay.DelaySecondCallBack(this, PauseToStart, Scale, false);
        return this;
    }

    private void Scale()
    {
        if (Target == null || !Target.IsAlive) return;
        Target.DoScale(ScaleEnd, Time).SetEase(Ease).OnComplete(() => callOnOver?.Invoke());
    }

    /// <summary>Sets the completion callback, replacing the previous one.</summary>
    public DoScaleToValue OnOver(Action method_in)
    {
        callOnOver = method_in;
        return this;
    }
}
