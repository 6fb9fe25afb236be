/*
 * Draws the gift popup and turns clicks on its buttons into EventOpen and EventClose, leaving
 * their meaning to the listener. Show resets what the last showing left behind, hooks up the
 * buttons and slides the panel in from below. ShowOpenEffect then swaps the box for the reward,
 * and Hide slides the panel out and deactivates the view. BindData belongs before ShowOpenEffect,
 * which makes the picture visible. The tweens of the panel and the buttons are kept in fields so
 * that the next animation of the same part can kill them first.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Screens.Effects;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;
using Time = Quendrix.Platform.Timing.Time;

namespace Quendrix.Game.Screens.LevelEnd;

/// <summary>
/// The end-of-level gift popup as the player sees it: a swaying gift box with a glow, an open button
/// (for an ad) and a close button. When the gift opens the box shrinks away and the reward picture
/// grows in its place. Only the first click of a showing counts.
/// </summary>
public class GiftView : UIElement
{
    public delegate void GiftDelegate();

    public const float Seconds = 0.25f;
    public const float ButtonFromScale = 0.5f;
    public const float GlowShowScale = 350f;
    /// <summary>
    /// ShowOpenButton sets this scale in place of GlowShowScale. GiftController calls it right
    /// after Show, so there the glow stands at 250.
    /// </summary>
    public const float GlowOpenScale = 250f;

    public event GiftDelegate? EventOpen;
    public event GiftDelegate? EventClose;

    public UIWidget? bottomRef;
    public UIButtonTrigger? btnOpenRef;
    public UIButtonTrigger? btnCloseRef;
    public Transform? weaponContainer;
    public UISprite? weaponSprite;
    public Transform? giftContainer;
    public Vector3 fromIdleRotation;
    public Vector3 toIdleRotation;
    public float giftSpeed;
    public float giftAmplitude;
    public UIStarBurst? openEffect;
    public Transform? glowEffect;

    private bool _isHasHandlers;
    private Tween? _tweenBottom;
    private Tween? _tweenOpenAlpha;
    private Tween? _tweenOpenScale;
    private Tween? _tweenCloseAlpha;
    private Tween? _tweenCloseScale;
    private float _giftTime;
    private bool _isHideClose;

    public bool IsHideClose => _isHideClose;

    protected override void Awake()
    {
        base.Awake();
        ScreenTexts.Localize(this);
    }

    public void Show()
    {
        // A click unhooks the buttons, so a new showing has to hook them up again. After a close
        // without a click they are still hooked and this call changes nothing.
        AddHandlers();
        Active = true;
        _isHideClose = false;
        // ShowOpenEffect shrinks the box to zero; without this reset the next showing would have
        // no box.
        if (giftContainer != null) giftContainer.LocalScale = Vector3.One;
        if (glowEffect != null) glowEffect.LocalScale = new Vector3(GlowShowScale);
        weaponContainer?.SceneObject.SetActive(false);
        if (btnCloseRef != null) btnCloseRef.Active = false;
        if (btnOpenRef != null) btnOpenRef.Active = true;
        SlideIn();
    }

    public void Hide()
    {
        // Stops a slide-in still under way, which would pull the panel against the slide-out.
        _tweenBottom?.Kill();
        if (bottomRef == null)
        {
            Active = false;
            return;
        }
        // The view stays active until the panel is out, 0.25 s later; switching it off now would
        // cut the slide short.
        _tweenBottom = bottomRef.Transform.DoLocalMove(PanelOut(), Seconds).SetEase(Ease.InSine).OnComplete(() => Active = false);
    }

    public void ShowOpenButton()
    {
        if (glowEffect != null) glowEffect.LocalScale = new Vector3(GlowOpenScale);
        Pop(btnOpenRef, ref _tweenOpenAlpha, ref _tweenOpenScale);
    }

    public void HideOpenButton(bool aAnimate)
    {
        if (btnOpenRef == null) return;
        if (!aAnimate)
        {
            // Both tweens are stopped, or they would go on changing the alpha and scale of a
            // button that is already inactive.
            _tweenOpenAlpha?.Kill();
            _tweenOpenScale?.Kill();
            btnOpenRef.Active = false;
            return;
        }
        Fade(btnOpenRef, ref _tweenOpenAlpha, ref _tweenOpenScale);
    }

    public void ShowCloseButton()
    {
        // A delayed call may arrive after the player has chosen to open the gift; the flag keeps
        // the button away until the next Show clears it.
        if (_isHideClose) return;
        Pop(btnCloseRef, ref _tweenCloseAlpha, ref _tweenCloseScale);
    }

    public void HideCloseButton()
    {
        _isHideClose = true;
        // The flag above is set even when the button is not showing, because its timer may still
        // be running. There is just nothing to fade in that case.
        if (btnCloseRef == null || !btnCloseRef.SceneObject.ActiveSelf) return;
        Fade(btnCloseRef, ref _tweenCloseAlpha, ref _tweenCloseScale);
    }

    public void ShowOpenEffect()
    {
        if (weaponContainer != null)
        {
            weaponContainer.SceneObject.SetActive(true);
            // Growth starts from zero on each opening, as the last one left the picture at full
            // size.
            weaponContainer.LocalScale = Vector3.Zero;
            weaponContainer.DoScale(Vector3.One, Seconds).SetEase(Ease.OutBack);
        }
        giftContainer?.DoScale(Vector3.Zero, Seconds).SetEase(Ease.InBack);
        openEffect?.Play();
        GetComponent<AudioSource>()?.Play();
    }

    /// <summary>
    /// Where flying coins of a coin gift start: the reward picture's position in the view's space (its
    /// local position summed up to the view), so the coins leave the picture wherever it is nested.
    /// </summary>
    public Vector3 GetRewardPosition() => GetPositionOf(weaponSprite?.Transform);

    public void BindData(string aIconName)
    {
        if (weaponSprite != null) weaponSprite.SpriteName = aIconName;
    }

    public void AddHandlers()
    {
        // The flag keeps one subscription per button; a second one would raise the event twice for
        // a single click.
        if (_isHasHandlers) return;
        _isHasHandlers = true;
        if (btnOpenRef != null) btnOpenRef.EventClick += OpenClickHandler;
        if (btnCloseRef != null) btnCloseRef.EventClick += CloseClickHandler;
    }

    public void RemoveHandlers()
    {
        if (!_isHasHandlers) return;
        _isHasHandlers = false;
        if (btnOpenRef != null) btnOpenRef.EventClick -= OpenClickHandler;
        if (btnCloseRef != null) btnCloseRef.EventClick -= CloseClickHandler;
    }

    public void Release() => RemoveHandlers();

    protected override void Update()
    {
        base.Update();
        _giftTime += Time.DeltaTime;
        if (giftContainer == null) return;
        // The swing is centred on fromIdleRotation. With amplitude 1 and poses of -5 and 5
        // degrees, k = 1 gives 5, k = 0 gives -5 and k = -1 gives -15.
        var k = MathF.Cos(_giftTime * giftSpeed) * giftAmplitude;
        // Unclamped: the box swings from the first pose towards the second and as far to the other side.
        giftContainer.LocalEulerAngles = fromIdleRotation + (toIdleRotation - fromIdleRotation) * k;
    }

    private void OpenClickHandler()
    {
        EventOpen?.Invoke();
        // Both buttons are unhooked together, so a click on open also disarms close for this
        // showing, and the other way round.
        RemoveHandlers();
    }

    private void CloseClickHandler()
    {
        EventClose?.Invoke();
        RemoveHandlers();
    }

    private void SlideIn()
    {
        // Stops a slide-out still running, whose OnComplete would otherwise deactivate the popup
        // that has just been reopened.
        _tweenBottom?.Kill();
        if (bottomRef == null) return;
        bottomRef.Transform.LocalPosition = PanelOut();
        // With a view 1000 high and a panel 400 high, the panel moves from y = -500 - 400 = -900
        // to y = 200 - 500 = -300.
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, bottomRef.Height / 2f - Height / 2f, 0f), Seconds).SetEase(Ease.OutSine);
    }

    private Vector3 PanelOut() => new(0f, -Height / 2f - (bottomRef?.Height ?? 0), 0f);

    /// <summary>
    /// Takes the tween fields by reference, so the new tweens replace the killed ones and a later
    /// Pop or Fade of the same button finds them. Alpha runs from 0 to 1 and scale from 0.5 to 1.
    /// </summary>
    private static void Pop(UIButtonTrigger? aButton, ref Tween? aAlpha, ref Tween? aScale)
    {
        if (aButton == null) return;
        aButton.Active = true;
        aAlpha?.Kill();
        aScale?.Kill();
        aAlpha = aButton.DoAlpha(0f, 1f, Seconds).SetEase(Ease.OutBack);
        aButton.Scale = ButtonFromScale;
        aScale = Tween.To(() => aButton.Scale, v => aButton.Scale = v, 1f, Seconds).SetEase(Ease.OutBack).SetTarget(aButton);
    }

    /// <summary>
    /// Starts from the button's current alpha and scale, so it can take over from a Pop that has
    /// not finished. Active is left as it is; Show sets it for the next showing.
    /// </summary>
    private static void Fade(UIButtonTrigger aButton, ref Tween? aAlpha, ref Tween? aScale)
    {
        aAlpha?.Kill();
        aScale?.Kill();
        aAlpha = aButton.DoAlpha(0f, Seconds).SetEase(Ease.InSine);
        aScale = Tween.To(() => aButton.Scale, v => aButton.Scale = v, ButtonFromScale, Seconds).SetEase(Ease.InSine).SetTarget(aButton);
    }
}
