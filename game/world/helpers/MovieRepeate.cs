using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Helpers;

/// <summary>
/// Moves <see cref="target"/> back and forth between two local positions, pausing at each end:
/// to next, pause, to start, pause, to next ... until stopped.
/// </summary>
public class MovieRepeate : EventDispatcher
{
    public Vector3 startLocalPosition;
    public Vector3 nextLocalPosition;

    public float durationToStart = 1f;
    public float durationToNext = 1f;

    /// <summary>The range of the random pause before moving by itself.</summary>
    public Vector2 rangeFirstPause;

    public float pauseOnStart;
    public float pauseOnNext;

    public Ease easeToStart = Ease.InOutFlash;
    public Ease easeToNext = Ease.InOutFlash;

    public Transform? target;

    public bool moveOnStart;

    public Tween? tweenerNext;
    public Tween? tweenerStart;

    /// <summary>The current or last leg goes to the start position.</summary>
    public bool isMovingToStart;

    public bool isStopOnNextOver;

    /// <summary>A leg has been started and not stopped.</summary>
    public bool isMoved { get; private set; }

    protected override void Start()
    {
        if (!target.IsAlive()) target = Transform;
        if (moveOnStart) ClassDelay.DelaySecondCallBack(this, WomRandom.Range(rangeFirstPause), moveNext, false);
    }

    public void acivate() => moveNext();

    public void moveNext()
    {
        isMovingToStart = false;
        isMoved = true;
        if (!target.IsAlive()) return;
        tweenerNext = target!.DoLocalMove(nextLocalPosition, durationToNext).SetEase(easeToNext)
            .OnComplete(() => ClassDelay.DelaySecondCallBack(this, pauseOnNext, nextOver, false));
    }

    public void moveStart()
    {
        isMovingToStart = true;
        isMoved = true;
        if (!target.IsAlive()) return;
        tweenerStart = target!.DoLocalMove(startLocalPosition, durationToStart).SetEase(easeToStart)
            .OnComplete(() => ClassDelay.DelaySecondCallBack(this, pauseOnStart, moveNext, false));
    }

    private void nextOver()
    {
        if (isStopOnNextOver) stop();
        else moveStart();
    }

    /// <summary>Stops the running leg; a pause already running still goes on to its next leg.</summary>
    public void stop()
    {
        tweenerNext?.Kill();
        tweenerStart?.Kill();
        tweenerNext = null;
        tweenerStart = null;
        isMoved = false;
    }

    public void stopOnNextOver() => isStopOnNextOver = true;

    public void addOffsetToNextPos(Vector3 offset)
    {
        nextLocalPosition += offset;
        Reaim();
    }

    public void addOffsetToStartPos(Vector3 offset)
    {
        startLocalPosition += offset;
        Reaim();
    }

    private void Reaim()
    {
        var wasToStart = isMovingToStart;
        stop();
        if (wasToStart) moveNext();
        else moveStart();
    }

    protected override void OnDestroy()
    {
        Tween.Kill(Transform);
        // The legs of a target elsewhere would otherwise run on without their owner.
        stop();
        base.OnDestroy();
    }
}
