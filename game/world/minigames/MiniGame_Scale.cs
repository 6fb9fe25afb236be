/*
 * Runs one spin as a chain of callbacks: taking focus swings the scale in, the arrow sweeps until
 * it stops, the chosen slot pays out, and a repeat offer follows. A rewarded ad watched to success
 * re-enters the chain at the arrow sweep, while a refused, expired or failed offer goes to
 * RotateBack. RotateBack closes the chain by reporting the death and sending the player to look
 * for another target. Delays and tweens carry control between the steps, so each step must start
 * the next one or the sequence stalls.
 */
using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Bars;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;
using PlayerRig = Quendrix.Game.Combat.Player.Player;

namespace Quendrix.Game.World.Minigames;

/// <summary>
/// A prize wheel placed as a target: a scale swings in, an arrow sweeps over its prize slots until a
/// tap, the slot under the arrow gives its prize. The game is off: it reports its death and removes
/// itself on its first frame.
/// </summary>
public class MiniGame_Scale : ObjectAim
{
    public float MoveDuration = 1f;
    public Transform? ScaleContainer;
    public UIButton? BtnRepeate;
    public UIText? TextRepeate;
    public SceneObject? RepeateProgressBar;
    public float ProgressDelay = 3f;
    public AudioSource? SoundArrowMoving;
    public SceneObject? RemoveObjectIfHide;
    public ScalesArrow? Arrow;
    /// <summary>
    /// Local rotation of the scale while in play; RotateBack returns it to zero.
    /// </summary>
    public Vector3 _inGameRotation;

    private IRullete? _scalesArrow => Arrow;

    protected override void Start()
    {
        if (ScaleContainer.IsAlive()) ScaleContainer!.SceneObject.SetActive(false);
        if (RemoveObjectIfHide.IsAlive()) Objects.Destroy(RemoveObjectIfHide!);
        // The death is reported before the destroy call, while the object still exists.
        OnDie();
        Objects.Destroy(SceneObject);
    }

    public override void setAimForus()
    {
        base.setAimForus();
        var hud = WomEngine.Current?.Get<Menu>()?.GetController<InGameController>();
        hud?.ShowRestartButton(false);
        hud?.ShowIconsPromo(false);
        RotateOnStart();
    }

    public void RotateOnStart()
    {
        ClassSound.InitAndPlay("MiniGameScaleStart", 0.4f, true, false, 0);
        if (!ScaleContainer.IsAlive()) return;
        // With the default MoveDuration the arrow step begins about 2 seconds after focus: 1 for
        // the swing and 1 for the pause.
        ScaleContainer!.DoLocalRotate(_inGameRotation, MoveDuration).OnComplete(() =>
            ClassDelay.DelaySecondCallBack(this, 1f, ArrowStartMove, false));
    }

    public void ArrowStartMove()
    {
        _scalesArrow?.PreStart();
        if (SoundArrowMoving.IsAlive()) SoundArrowMoving!.Play();
        // OnStop is chained before StartMove, so the prize callback is in place before the sweep
        // can end.
        ClassDelay.DelayFramesCallBack(this, 2, () => _scalesArrow?.OnStop(GivePrize).StartMove(), false);
    }

    public void GivePrize(BaseScaleGift? selectedGift)
    {
        if (SoundArrowMoving.IsAlive()) SoundArrowMoving!.Stop();
        ClassSound.InitAndPlay("MiniGameScaleStop2", 0.6f, true, false, 0);
        ClassDelay.DelaySecondCallBack(this, 1f, () => ClassSound.InitAndPlay("getAchi_1", 0.6f, true, false, 0), false);
        ClassDelay.DelaySecondCallBack(this, 2f, () =>
        {
            // The slot is checked after the 2 second wait, not when the arrow stops, because it
            // may have been destroyed meanwhile. A missing slot or giver skips the prize but still
            // leads to the repeat offer.
            var giver = selectedGift.IsAlive() ? selectedGift!.GetGiverGift() : null;
            if (giver == null)
            {
                WaitRepeateProgress();
                return;
            }
            giver.OnOver(WaitRepeateProgress).StartGift(selectedGift!.Value, selectedGift.Transform.Position);
        }, false);
    }

    /// <summary>The offer of another spin for a rewarded ad; with no ad ready the scale swings out.</summary>
    public void WaitRepeateProgress()
    {
        var ready = AdWrapper.Rewarded.IsReady;
        A.Log("MiniGame_Scale WaitRepeateProgress Rewarded.IsReady=" + (ready ? "True" : "False"));
        if (!ready)
        {
            RotateBack();
            return;
        }
        ShowRepeateUI(true);
        // The offer runs out as the bar empties.
        var bar = RepeateProgressBar.IsAlive() ? RepeateProgressBar!.GetComponentInChildren<ProgressBarFill_Image>(true) : null;
        // Without a bar a plain delay of the same length ends the offer, so it runs out either
        // way.
        if (bar == null)
        {
            ClassDelay.DelaySecondCallBack(this, ProgressDelay, OnWaitRepeateProgressOver, false);
            return;
        }
        bar.StartProgress(1f, 0f, ProgressDelay).OnOver(OnWaitRepeateProgressOver);
    }

    public void ShowRepeateUI(bool aShow)
    {
        if (BtnRepeate.IsAlive()) BtnRepeate!.SceneObject.SetActive(aShow);
        if (RepeateProgressBar.IsAlive()) RepeateProgressBar!.SetActive(aShow);
    }

    public void OnWaitRepeateProgressOver()
    {
        ShowRepeateUI(false);
        RotateBack();
    }

    public void OnButtonRepeateHendler()
    {
        ShowRepeateUI(false);
        if (RepeateProgressBar.IsAlive()) RepeateProgressBar!.GetComponentInChildren<ProgressBarFill_Image>(true)?.StopProgress();
        var ads = AdWrapper.Rewarded;
        // Readiness is tested again because the ad may have gone while the offer was counting
        // down.
        if (!ads.IsReady)
        {
            RotateBack();
            return;
        }
        const RewardPlacementId place = RewardPlacementId.RepeateMG_Scale;
        ads.Show(place)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(place);
                StatsWrapper.Track(TrackId.Reward_ScaleRepeat);
            })
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(place);
                RotateBack();
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(place);
                // The scale is still swung in here, so only the arrow restarts, with no second
                // swing.
                ArrowStartMove();
            });
    }

    public void RotateBack()
    {
        if (!ScaleContainer.IsAlive())
        {
            // With no container there is nothing to animate, so the ending runs at once. OnDie
            // precedes tryFindNewAim in both branches, so the search starts after this target has
            // reported its death.
            OnDie();
            PlayerRig.GetI?.tryFindNewAim();
            return;
        }
        ScaleContainer!.DoLocalRotate(Vector3.Zero, MoveDuration).OnComplete(() =>
        {
            OnDie();
            PlayerRig.GetI?.tryFindNewAim();
        });
    }
}
