/*
 * Runs the offer panel that PresentOffer drives: it slides the panel, swaps the claim button for a
 * spinner and back, and reports claim and cancel clicks as events. Show resets the pieces to their
 * opening state, so calls that change them, such as HideClaimButton and ShowPreloader, must come
 * after it. When the slide in ends, ShowCancelLater brings in the cancel button after a delay. The
 * first click on either button drops both click handlers, and the next Show attaches them again.
 * Update turns the glows and swings the picture on unscaled time.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Screens.Debriefing;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.LevelEnd;

/// <summary>
/// An offer popup: a panel that slides up with a title, a swinging picture in turning glows, a claim
/// button (or a spinner while no ad is loaded) and a cancel button that comes a little later. Each
/// showing takes one click. Everything runs on real time, so it works while the game clock stands.
/// </summary>
public class WeaponPresentView : UIElement
{
    public delegate void PresentDelegate();

    public event PresentDelegate? EventClaim;
    public event PresentDelegate? EventCancel;

    public UIWidget? bottomRef;
    public PreloaderView? preloaderRef;
    public UIButtonTrigger? btnClaimRef;
    public UIButtonTrigger? btnCancelRef;
    public UILabel? lblTitleRef;
    public UISprite? iconRef;
    public UISprite? equippedIndicatorRef;
    public ParticleSystem? equippedEffect;
    public GlowItem[] glowList = Array.Empty<GlowItem>();
    public Transform? weapon;
    public float speed;
    public float amplitude;

    private bool _isHasHandlers;
    private Tween? _tweenBottom, _tweenCancelAlpha, _tweenCancelScale, _tweenClaimAlpha, _tweenClaimScale;
    private float _time;

    /// <summary>
    /// Falls back to 1300 without a widget, so the off-screen position can still be worked out. It
    /// is read afresh for each slide, so a changed height counts from the next one.
    /// </summary>
    private float H => Widget?.Height ?? 1300;
    private float h => bottomRef?.Height ?? 0;

    public void Show()
    {
        foreach (var text in GetComponentsInChildren<UILabelTrigger>(true)) text.Initialize();
        // Clears what the last showing may have left: the spinner, the equipped mark and the
        // cancel button go, and the claim button returns. PresentOffer.Open then hides the claim
        // button again if no ad is ready.
        preloaderRef?.Hide(false);
        AddHandlers();
        Active = true;
        if (equippedIndicatorRef != null) equippedIndicatorRef.SceneObject.SetActive(false);
        if (btnClaimRef != null) btnClaimRef.Active = true;
        if (btnCancelRef != null) btnCancelRef.Active = false;
        if (bottomRef == null) return;
        _tweenBottom?.Kill();
        // Positions are those of the panel's centre, measured from the middle of the view. With H
        // = 1300 and h = 600 it starts at -650 - 300 - 300 = -1250, wholly below the edge, and
        // stops at 300 - 650 = -350, its lower side on the edge.
        bottomRef.Transform.LocalPosition = new Vector3(0f, -H / 2f - h, 0f);
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, h / 2f - H / 2f, 0f), 0.25f).SetEase(Ease.OutSine).SetUpdate(true)
            .OnComplete(ShowCancelLater);
    }

    private void ShowCancelLater()
    {
        if (btnCancelRef == null) return;
        var button = btnCancelRef;
        var delay = SettingsGame.GetI?.delayCloseBtnShow ?? 3f;
        button.Scale = 1.5f;
        button.Alpha = 0f;
        // The delay counts from the end of the slide in. With the fallback of 3 s, the button
        // starts to appear 0.25 + 3 = 3.25 s after Show and is full at 3.5 s. It is activated only
        // in OnStart, so it can't be clicked while it waits.
        _tweenCancelAlpha = Tween.To(() => button.Alpha, v => button.Alpha = v, 1f, 0.25f).SetEase(Ease.OutSine).SetDelay(delay).SetUpdate(true)
            .OnStart(() => button.Active = true);
        _tweenCancelScale = Tween.To(() => button.Scale, v => button.Scale = v, 1f, 0.25f).SetEase(Ease.OutSine).SetDelay(delay).SetUpdate(true);
    }

    public void Hide()
    {
        _tweenBottom?.Kill();
        if (bottomRef == null)
        {
            Active = false;
            return;
        }
        // Goes back to the same point Show starts from, and switches the view off only once the
        // panel is there.
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, -H / 2f - h, 0f), 0.25f).SetEase(Ease.InSine).SetUpdate(true)
            .OnComplete(() => Active = false);
    }

    public void BindData(string aTitle, string aSprite)
    {
        if (lblTitleRef != null) lblTitleRef.Text = aTitle;
        if (iconRef != null) iconRef.SpriteName = aSprite;
    }

    public void ShowPreloader(bool aAnimate) => preloaderRef?.Show(aAnimate);
    public void HidePreloader(bool aAnimate) => preloaderRef?.Hide(aAnimate);

    public void ShowClaimButton()
    {
        if (btnClaimRef == null) return;
        var button = btnClaimRef;
        button.Active = true;
        // Alpha and scale are set back first, so the button pops in from half size whatever an
        // earlier fade left. OutBack carries the value a little past 1 before it settles.
        button.Alpha = 0f;
        button.Scale = 0.5f;
        _tweenClaimAlpha?.Kill();
        _tweenClaimScale?.Kill();
        _tweenClaimAlpha = Tween.To(() => button.Alpha, v => button.Alpha = v, 1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        _tweenClaimScale = Tween.To(() => button.Scale, v => button.Scale = v, 1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void HideClaimButton(bool aAnimate)
    {
        if (btnClaimRef == null) return;
        var button = btnClaimRef;
        _tweenClaimAlpha?.Kill();
        _tweenClaimScale?.Kill();
        if (!aAnimate)
        {
            // Without animation the button goes at once, which PresentOffer.Open uses so it is not
            // seen before the spinner.
            button.Active = false;
            return;
        }
        _tweenClaimAlpha = Tween.To(() => button.Alpha, v => button.Alpha = v, 0f, 0.25f).SetEase(Ease.InSine).SetUpdate(true);
        _tweenClaimScale = Tween.To(() => button.Scale, v => button.Scale = v, 0.5f, 0.25f).SetEase(Ease.InSine).SetUpdate(true);
    }

    public void ShowClaimEffect()
    {
        if (equippedIndicatorRef != null)
        {
            var mark = equippedIndicatorRef;
            mark.SceneObject.SetActive(true);
            // Starts from nothing so the mark grows in; without this it would appear at its full
            // size.
            mark.Transform.LocalScale = Vector3.Zero;
            mark.Transform.DoScale(Vector3.One, 0.5f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        equippedEffect?.Play();
    }

    /// <summary>Holds the claim button's touches for the first moments of a showing.</summary>
    public void SetClaimTouchable(bool aOn)
    {
        var collider = btnClaimRef?.GetComponent<UIBoxCollider>();
        // Only the collider is switched, so the button looks the same while it ignores taps.
        // PresentOffer.Open turns it off before Show and on again after ClaimLockSeconds.
        if (collider != null) collider.Enabled = aOn;
    }

    /// <summary>
    /// PresentOffer calls this when it leaves the engine; it does nothing if a click has already
    /// dropped the handlers.
    /// </summary>
    public void Release() => RemoveHandlers();

    private void AddHandlers()
    {
        if (_isHasHandlers) return;
        _isHasHandlers = true;
        if (btnClaimRef != null) btnClaimRef.EventClick += ClaimClickHandler;
        if (btnCancelRef != null) btnCancelRef.EventClick += CancelClickHandler;
    }

    private void RemoveHandlers()
    {
        if (!_isHasHandlers) return;
        _isHasHandlers = false;
        if (btnClaimRef != null) btnClaimRef.EventClick -= ClaimClickHandler;
        if (btnCancelRef != null) btnCancelRef.EventClick -= CancelClickHandler;
    }

    private void ClaimClickHandler()
    {
        // Stops the delayed tweens, whose OnStart would otherwise bring up the cancel button while
        // the ad is being claimed.
        _tweenCancelAlpha?.Kill();
        _tweenCancelScale?.Kill();
        if (btnCancelRef != null) btnCancelRef.Active = false;
        EventClaim?.Invoke();
        RemoveHandlers();
    }

    private void CancelClickHandler()
    {
        EventCancel?.Invoke();
        RemoveHandlers();
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        foreach (var glow in glowList)
        {
            if (glow?.sprite == null) continue;
            var e = glow.sprite.Transform.LocalEulerAngles;
            glow.sprite.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + dt * glow.rotationSpeed);
        }
        _time += dt;
        if (weapon == null) return;
        var w = weapon.LocalEulerAngles;
        // The cosine is added to the current angle, so amplitude is the largest turn in one frame,
        // not the widest angle of the swing. With speed 2 and amplitude 0.5, the step is 0.5
        // degrees at _time 0 and falls to 0 near _time 0.785, where the picture turns back.
        weapon.LocalEulerAngles = new Vector3(w.X, w.Y, w.Z + MathF.Cos(_time * speed) * amplitude);
    }
}
