using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Core.Motion;

/// <summary>Moves its target to the local position <see cref="PosMove"/> after a pause, then reports through <see cref="DelayedTransformTween{TSelf}.callOnOver"/>.</summary>
public class DoMoveToPosition : DelayedTransformTween<DoMoveToPosition>
{
    public Ease EaseRotate = Ease.InOutFlash;
    /// <summary>The local position to reach.</summary>
    public Vector3 PosMove;
    /// <summary>Seconds of the move.</summary>
    public float Time = 1f;
    /// <summary>Seconds of scaled time before the move starts.</summary>
    public float PauseToStart;

    protected override void Start()
    {
        if (DoOnStart) StartMove();
    }

    /// <summary>Starts the move after <see cref="PauseToStart"/>.</summary>
    public DoMoveToPosition StartMove() => StartAfter(PauseToStart);

    protected override Tween MakeTween(Transform aTarget) => aTarget.DoLocalMove(PosMove, Time).SetEase(EaseRotate);
}
