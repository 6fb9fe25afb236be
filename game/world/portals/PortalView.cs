/*
 * Presents a portal offer and reports the answer through EventOk or EventNo. Show plays the effect
 * at once and schedules the OK button and then the countdown. A click on either button, or the
 * countdown running out, first goes through StopListening and then raises its event. The view does
 * not hide itself on an answer: its owner, LevelsPortal, subscribes before Show and calls
 * ShowUIElements and HideEffectPortalToScale0 as needed.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Timed;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.World.Portals;

/// <summary>The offer of a portal: its glowing effect, an OK button that shows after a moment and a countdown that means no.</summary>
public class PortalView : Behaviour
{
    public delegate void PortalViewDelegate();

    public event PortalViewDelegate? EventOk;
    public event PortalViewDelegate? EventNo;

    public UIButton? BtnOk;
    public UIButton? BtnNo;
    public SceneObject? Spr_Ads;
    public UIText? TextOk;
    public string LocalizationKeyOk = "";
    public Сountdown? Сountdown;
    public ParticleSystem? EffectPortal;
    [Inject] public TextLoader? TextLoader { get; set; }
    [Serialized] private Vector3 _startEffectPortalScale = Vector3.One;

    protected override void Awake()
    {
        // The full scale is remembered before anything shrinks the effect; showing and hiding both
        // start from it.
        if (EffectPortal.IsAlive()) _startEffectPortalScale = EffectPortal!.Transform.LocalScale;
        if (BtnOk.IsAlive()) BtnOk!.Clicked += OkHandler;
        if (BtnNo.IsAlive()) BtnNo!.Clicked += NoHandler;
    }

    protected override void Start()
    {
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        // The scene search is a fallback for when injection supplied no loader. With no loader or
        // an empty key the button keeps the text it already has.
        TextLoader ??= Objects.FindObjectOfType<TextLoader>();
        if (TextOk.IsAlive() && TextLoader != null && !string.IsNullOrEmpty(LocalizationKeyOk))
            TextOk!.Text = TextLoader.GetByKey(LocalizationKeyOk);
    }

    /// <summary>
    /// The countdown starts half a second after the button appears: Show(1f) brings the button at 1
    /// s and the countdown at 1.5 s.
    /// </summary>
    public void Show(float delayShowOkBtn)
    {
        ShowEffectPortal();
        if (Сountdown.IsAlive())
        {
            Сountdown!.EventOver += CountdownOver;
            // Held stopped until its delayed start, so the player's time does not run out before
            // there is a button to press.
            Сountdown.Stop();
        }
        ClassDelay.DelaySecondCallBack(this, delayShowOkBtn, () => ShowUIElements(true), false);
        ClassDelay.DelaySecondCallBack(this, delayShowOkBtn + 0.5f, () =>
        {
            if (Сountdown.IsAlive()) Сountdown!.StartСountdown();
        }, false);
    }

    private void CountdownOver() => NoHandler();

    public void OkHandler()
    {
        // Unsubscribing before the event keeps the countdown from adding a "no" after the player
        // said yes, and drops a button or countdown start still pending.
        StopListening();
        EventOk?.Invoke();
    }

    public void NoHandler()
    {
        StopListening();
        EventNo?.Invoke();
    }

    private void StopListening()
    {
        if (Сountdown.IsAlive()) Сountdown!.EventOver -= CountdownOver;
        StopDelays();
    }

    /// <summary>
    /// Only the OK button follows this switch; BtnNo and the effect keep their state.
    /// </summary>
    public void ShowUIElements(bool aShow)
    {
        if (BtnOk.IsAlive()) BtnOk!.SceneObject.SetActive(aShow);
    }

    public void ShowEffectPortal()
    {
        if (!EffectPortal.IsAlive()) return;
        // An earlier HideEffectPortalToScale0 leaves the scale at zero, and the effect would play
        // unseen without this reset.
        EffectPortal!.Transform.LocalScale = _startEffectPortalScale;
        EffectPortal.Play();
        ClassSound.InitAndPlay("portalOpen", 0.6f, true, false, 0);
    }

    public void HideEffectPortal()
    {
        if (!EffectPortal.IsAlive()) return;
        EffectPortal!.Transform.LocalScale = _startEffectPortalScale;
        EffectPortal.Stop();
    }

    /// <summary>
    /// Shrinks the effect from full size to nothing over the duration. The particles keep playing
    /// meanwhile and are stopped only on completion, unlike HideEffectPortal, which stops them at
    /// once.
    /// </summary>
    public void HideEffectPortalToScale0(float duration)
    {
        A.Log("PortalView HideEffectPortalScale0");
        if (!EffectPortal.IsAlive()) return;
        var effect = EffectPortal!;
        effect.Transform.LocalScale = _startEffectPortalScale;
        effect.Transform.DoScale(Vector3.Zero, duration).SetEase(Ease.InFlash).SetTarget(effect.Transform).OnComplete(() =>
        {
            A.Log("PortalView HideEffectPortalScale0 OnComplete");
            // The effect may be destroyed while the tween runs, so it is checked again here.
            if (effect.IsAlive()) effect.Stop();
        });
        ClassSound.InitAndPlay("portalClose", 1f, true, false, 0);
    }

    /// <summary>Drops the pending button and countdown starts.</summary>
    public void StopDelays() => StopAllRoutines();
}
