using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Core.Motion;

/// <summary>
/// A tween of a transform that starts after a pause and reports every completed run through
/// <see cref="callOnOver"/>. Deactivating or destroying the component in the pause cancels the run.
/// </summary>
public abstract class DelayedTransformTween<TSelf> : Behaviour where TSelf : DelayedTransformTween<TSelf>
{
    public bool DoOnStart;
    /// <summary>The transform to tween; its own when unset.</summary>
    public Transform? Target;
    /// <summary>Runs after every completed run.</summary>
    public Action? callOnOver;

    /// <summary>Starts a run after <paramref name="aPause"/> seconds of scaled time.</summary>
    protected TSelf StartAfter(float aPause)
    {
        Target ??= Transform;
        ClassDelay.DelaySecondCallBack(this, aPause, Play, false);
        return (TSelf)this;
    }

    /// <summary>The tween of one run on <paramref name="aTarget"/>.</summary>
    protected abstract Tween MakeTween(Transform aTarget);

    private void Play()
    {
        if (Target == null || !Target.IsAlive) return;
        MakeTween(Target).OnComplete(() => callOnOver?.Invoke());
    }

    /// <summary>Sets the completion callback, replacing the previous one.</summary>
    public TSelf OnOver(Action method_in)
    {
        callOnOver = method_in;
        return (TSelf)this;
    }
}
