using System.Collections;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core;

/// <summary>
/// Callbacks after a number of seconds (scaled or real time) or fixed steps, run as a waiting routine
/// of a host component. The work belongs to the host: destroying it, deactivating its object or
/// stopping its routines cancels the callback; a host that is gone when the time is up is skipped.
/// </summary>
public static class ClassDelay
{
    public delegate void CallBack();

    /// <summary>
    /// Calls <paramref name="callBack"/> after <paramref name="delaySecond"/> seconds of scaled time
    /// (stretched by the time scale, standing still at 0) or, with <paramref name="unscaledTime"/>, of
    /// real time. It always resumes on a later frame, even for 0 seconds.
    /// </summary>
    public static Routine DelaySecondCallBack(Behaviour behavior, float delaySecond, CallBack? callBack, bool unscaledTime)
    {
        ArgumentNullException.ThrowIfNull(behavior);
        return behavior.StartRoutine(WaitSeconds(behavior, delaySecond, callBack, unscaledTime));
    }

    /// <summary>
    /// Calls <paramref name="callBack"/> after <paramref name="delayFrames"/> fixed steps; a count of 0
    /// or less calls back at once, inside this call. With <paramref name="unscaledTime"/> the count is
    /// taken as sixtieths of a second of real time instead.
    /// </summary>
    public static Routine DelayFramesCallBack(Behaviour behavior, int delayFrames, CallBack? callBack, bool unscaledTime)
    {
        ArgumentNullException.ThrowIfNull(behavior);
        return behavior.StartRoutine(WaitFrames(behavior, delayFrames, callBack, unscaledTime));
    }

    private static IEnumerator WaitSeconds(Behaviour aHost, float aSeconds, CallBack? aCallBack, bool aUnscaled)
    {
        if (aUnscaled) yield return new WaitForSecondsRealtime(aSeconds);
        else yield return new WaitForSeconds(aSeconds);
        Call(aHost, aCallBack);
    }

    private static IEnumerator WaitFrames(Behaviour aHost, int aFrames, CallBack? aCallBack, bool aUnscaled)
    {
        if (aUnscaled)
        {
            yield return new WaitForSecondsRealtime(aFrames / 60f);
        }
        else
        {
            while (--aFrames >= 0) yield return new WaitForFixedUpdate();
        }
        Call(aHost, aCallBack);
    }

    private static void Call(Behaviour aHost, CallBack? aCallBack)
    {
        // The host's own flag covers its object as well.
        if (aHost.IsAlive) aCallBack?.Invoke();
    }
}
