using System.Collections;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core;

/// <summary>
/// A delay with its own scene object: it calls back after fixed steps or seconds and then destroys
/// itself. <see cref="StopAndDestroy"/> cancels it.
/// </summary>
public class Delay : Behaviour
{
#pragma warning disable CS8981 // the name is part of the interface
    public delegate void callback();
#pragma warning restore CS8981

    private bool _isDestroyed;

    /// <summary>
    /// Calls back after <paramref name="framesWait"/> − 1 fixed steps (one fewer than
    /// <see cref="ClassDelay.DelayFramesCallBack"/> for the same count); 1 or less calls back at once,
    /// inside this call.
    /// </summary>
    public static Delay Frames(int framesWait, callback? funcCall)
    {
        var delay = new SceneObject("DelayFrames").AddComponent<Delay>();
        delay.StartRoutine(delay.WaitFrames(framesWait, funcCall));
        return delay;
    }

    /// <summary>Calls back after <paramref name="secondWait"/> seconds of scaled time, on a later frame even for 0.</summary>
    public static Delay Second(float secondWait, callback? funcCall)
    {
        var delay = new SceneObject("DelaySecond").AddComponent<Delay>();
        delay.StartRoutine(delay.WaitSeconds(secondWait, funcCall));
        return delay;
    }

    /// <summary>Cancels the pending callback and destroys the delay's object; a second call does nothing.</summary>
    public void StopAndDestroy()
    {
        if (_isDestroyed) return;
        StopAllRoutines();
        _isDestroyed = true;
        Objects.Destroy(SceneObject);
    }

    private IEnumerator WaitFrames(int aFrames, callback? aCall)
    {
        while (--aFrames > 0) yield return new WaitForFixedUpdate();
        aCall?.Invoke();
        StopAndDestroy();
    }

    private IEnumerator WaitSeconds(float aSeconds, callback? aCall)
    {
        yield return new WaitForSeconds(aSeconds);
        aCall?.Invoke();
        StopAndDestroy();
    }
}
