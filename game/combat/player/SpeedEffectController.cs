using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Player;

/// <summary>
/// A stage object that plays the speed streaks and the end-of-game effect on the player rig when the
/// player arrives at its stage. It never dies; its own <see cref="ObjectAim.isIgnorAim"/> decides
/// whether the stage counts it.
/// </summary>
public class SpeedEffectController : ObjectAim
{
    /// <summary>Called once, on the first arrival.</summary>
    public Action? callBackStartAwake;

    /// <summary>Seconds from the arrival to the effect.</summary>
    public float StartDelay;

    /// <summary>Seconds the streaks play.</summary>
    public float TimeShow;

    public AudioSource? SoundEnd;

    public SpeedEffectController OnStartAwake(Action? action)
    {
        callBackStartAwake = action;
        return this;
    }

    public override void startAwake()
    {
        base.startAwake();
        var callBack = callBackStartAwake;
        callBackStartAwake = null;
        callBack?.Invoke();
        if (SoundEnd.IsAlive()) SoundEnd!.Play();
        ClassDelay.DelaySecondCallBack(this, StartDelay, () =>
        {
            var player = Player.GetI;
            if (player == null) return;
            if (player.SpeedEffect.IsAlive()) player.SpeedEffect!.Play();
            if (player.EndGameEffect.IsAlive()) player.EndGameEffect!.SceneObject.SetActive(true);
            ClassDelay.DelaySecondCallBack(this, TimeShow, () =>
            {
                if (player.SpeedEffect.IsAlive()) player.SpeedEffect!.Stop();
            }, false);
        }, false);
    }
}
