using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Core.Motion;

/// <summary>Moves its target to the local position <see cref="PosMove"/> after a pause, then reports through <see cref="callOnOver"/>.</summary>
public class DoMoveToPosition : Behaviour
{
    public Ease EaseRotate = Ease.InOutFlash;
    /// <summary>The local position to reach.</summary>
    public Vector3 PosMove;
    /// <summary>Seconds of the move.</summary>
    public float Time = 1f;
    /// <summary>Seconds of scaled time before the move starts.</summary>
    public float PauseToStart;
    public bool DoOnStart;
    /// <summary>The transform to move; its own when unset.</summary>
    public Transform? Target;
    /// <summary>Runs after every completed move.</summary>
    public Action? callOnOver;

    protected override void Start()
    {
        if (DoOnStart) StartMove();
    }

    /// <summary>Starts the move after <see cref="PauseToStart"/>; deactivating or destroying this component in the pause cancels it.</summary>
    public DoMoveToPosition StartMove()
    {
        Target ??= Transform;
        ClassDelay.DelaySecondCallBack(this, PauseToStart, Move, false);
        return this;
    }

    private void Move()
    {
        if (Target == null || !Target.IsAlive) return;
        Target.DoLocalMove(PosMove, Time).SetEase(EaseRotate).OnComplete(() => callOnOver?.Invoke());
    }

    /// <summary>Sets the completion callback, replacing the previous one.</summary>
    public DoMoveToPosition OnOver(Action method_in)
    {
        callOnOver = method_in;
        return this;
    }
}
