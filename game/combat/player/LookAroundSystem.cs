using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Combat.Player;

/// <summary>
/// A look right, left and back of a transform (the player rig before some jumps): three turns of its
/// local yaw in a row, keeping the pitch and roll each turn starts with.
/// </summary>
public class LookAroundSystem : Behaviour
{
#pragma warning disable CS8981 // the callback type keeps the name the level code knows it by
    public delegate void callback();
#pragma warning restore CS8981

    /// <summary>Runs when the look-around ends; kept after it runs.</summary>
    public callback? callOnActionOver;

    /// <summary>The transform being turned.</summary>
    public Transform? target;

    /// <summary>Degrees of yaw of the look to each side.</summary>
    public float Amplitude = 20f;

    /// <summary>Seconds of the look right; the look left takes 1.5 times it, the look back half of it.</summary>
    public float TimeUnit = 1.5f;

    /// <summary>A look-around is running.</summary>
    public bool IsAction { get; private set; }

    /// <summary>Starts the look right; a look-around already running goes on beside the new one.</summary>
    public LookAroundSystem StartLookAround(Transform aTarget)
    {
        IsAction = true;
        target = aTarget;
        TurnYaw(aTarget, Amplitude, TimeUnit, () => TurnYaw(aTarget, -Amplitude, TimeUnit * 1.5f,
            () => TurnYaw(aTarget, 0f, TimeUnit * 0.5f, ActionOver)));
        return this;
    }

    public LookAroundSystem OnActionOver(callback? aCallback)
    {
        callOnActionOver = aCallback;
        return this;
    }

    private void TurnYaw(Transform aTarget, float aYaw, float aSeconds, Action aThen)
    {
        if (!aTarget.IsAlive())
        {
            IsAction = false;
            return;
        }
        var e = aTarget.LocalEulerAngles;
        var turn = aTarget.DoLocalRotate(new Vector3(e.X, aYaw, e.Z), aSeconds).SetEase(Ease.InOutFlash);
        turn.OnComplete(aThen);
        // A turn killed on the way (the rig stopped, reset or gone) ends the look-around without its
        // callback; otherwise the rig would count as moving for good and never aim again.
        turn.OnKill(() =>
        {
            if (!turn.IsComplete) IsAction = false;
        });
    }

    private void ActionOver()
    {
        IsAction = false;
        callOnActionOver?.Invoke();
    }
}
