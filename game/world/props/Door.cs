/*
 * Opens a door in a timed chain: startAwake starts the creak and a pause, startOpen then turns the
 * door, and openingComplete silences the creak and calls OnDie. With the default times the target
 * dies about two seconds after startAwake.
 */
using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Props;

/// <summary>A door that is a target: when the player arrives it creaks, swings open and so dies.</summary>
public class Door : ObjectAim
{
    public Vector3 angleOpen;
    public float timeOpeninig = 1f;
    public float pauseToStartOpen = 1f;
    public float volumeCreak = 0.4f;
    [NonSerialized] public ClassSound? doorCreak;

    protected override void Start() => doorCreak = ClassSound.GetSoundObject("doorCreak", SceneObject, false);

    public override void startAwake()
    {
        base.startAwake();
        if (doorCreak.IsAlive()) doorCreak!.play(volumeCreak, false, false, 0);
        ClassDelay.DelaySecondCallBack(this, pauseToStartOpen, startOpen, false);
    }

    /// <summary>
    /// angleOpen is the final local rotation, not an amount added to the current one.
    /// </summary>
    public void startOpen() =>
        Transform.DoLocalRotate(angleOpen, timeOpeninig).SetEase(Ease.InOutFlash).SetTarget(Transform).OnComplete(openingComplete);

    public void openingComplete()
    {
        if (doorCreak.IsAlive()) doorCreak!.stop();
        OnDie();
    }
}
