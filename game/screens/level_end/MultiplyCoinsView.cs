/*
 * Slides a coin panel in and out, counts a coin sum on the face of a button, and passes the
 * player's clicks on as two events. A caller opens it with Show, sets the starting sum with
 * ShowStartCoins and the target through MultipleCoins; from then on Update steps the shared
 * CountUp and rewrites the caption. The take and no-thanks buttons fade on their own tweens, and
 * each button's show and hide share one tween field. The view decides nothing about the reward
 * itself, so whoever listens to the events must act on them and call Hide.
 */
using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Screens.Debriefing;
using Quendrix.Game.Screens.Effects;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;
using Time = Quendrix.Platform.Timing.Time;

namespace Quendrix.Game.Screens.LevelEnd;

/// <summary>
/// The double-coins popup as the player sees it: the coins just received counting up to twice as
/// many, a fixed x2 strip, the take button (for an ad) and no thanks.
/// </summary>
public class MultiplyCoinsView : UIElement
{
    public delegate void MultiplyCoinsDelegate();

    public const float Seconds = 0.25f;

    public event MultiplyCoinsDelegate? EventIncreaseReward;
    public event MultiplyCoinsDelegate? EventNoThanks;

    [Inject] public TextLoader? TextLoader { get; set; }

    public UIWidget? bottomRef;
    public IncreaseCounter? counterRef;
    public UIButtonTrigger? btnTotal;
    public UIButtonTrigger? btnIncreaseRewardRef;
    public UIButtonTrigger? btnNoThanksRef;
    public UIStarBurst? effStarsRef;
    public GlowItem[] glowList = Array.Empty<GlowItem>();

    /// <summary>
    /// Click handlers are added as lambdas, which nothing removes later, so this flag lets only the
    /// first Show add them. Without it a second showing would raise each event twice per click.
    /// </summary>
    private bool _isHasHandlers;
    private Tween? _tweenBottom;
    private Tween? _tweenIncrease;
    private Tween? _tweenNoThanks;
    private readonly CountUp _total = new();

    public float ShownCoins => _total.Shown;

    protected override void Awake()
    {
        base.Awake();
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        ScreenTexts.Localize(this);
    }

    public void Show()
    {
        if (!_isHasHandlers)
        {
            _isHasHandlers = true;
            if (btnIncreaseRewardRef != null) btnIncreaseRewardRef.EventClick += () => EventIncreaseReward?.Invoke();
            if (btnNoThanksRef != null) btnNoThanksRef.EventClick += () => EventNoThanks?.Invoke();
        }
        Active = true;
        if (btnIncreaseRewardRef != null)
        {
            btnIncreaseRewardRef.Alpha = 1f;
            btnIncreaseRewardRef.Active = true;
            btnIncreaseRewardRef.Caption = TextLoader != null ? TextLoader.GetByKey("take") : "%take%";
        }
        _tweenNoThanks?.Kill();
        // No thanks starts every showing switched off and appears when the caller asks through
        // ShowNoThanks.
        if (btnNoThanksRef != null) btnNoThanksRef.Active = false;
        counterRef?.ResetCounter();
        _tweenBottom?.Kill();
        if (bottomRef == null) return;
        float h = Height, b = bottomRef.Height;
        // Starts the panel one full panel height below the bottom edge, then slides it to rest.
        // With h = 1300 and b = 400 it goes from -650 - 400 = -1050 up to 110 - 650 = -540.
        bottomRef.Transform.LocalPosition = new Vector3(0f, -h / 2f - b, 0f);
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, 0.275f * b - h / 2f, 0f), Seconds).SetEase(Ease.OutSine);
    }

    public void Hide()
    {
        _tweenBottom?.Kill();
        if (bottomRef == null)
        {
            Active = false;
            return;
        }
        // The view stays active until the slide out ends, since switching it off at once would cut
        // the movement short.
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, -Height / 2f - bottomRef.Height, 0f), Seconds).SetEase(Ease.InSine)
            .OnComplete(() => Active = false);
    }

    /// <summary>Shows the coins received at once.</summary>
    public void ShowStartCoins(int aCoins)
    {
        _total.Set(aCoins);
        // Written here directly because Update touches the caption only when Step reports a
        // change.
        SetCaption(aCoins);
    }

    /// <summary>The strip shows one fixed factor.</summary>
    public void SetCounter(int aFactor)
    {
        if (counterRef == null) return;
        // Equal bounds leave the counter a single value to show.
        counterRef.max = counterRef.min = aFactor;
    }

    /// <summary>The sum counts towards this value.</summary>
    public int MultipleCoins
    {
        set => _total.CountTo(value);
    }

    public void ShowIncreaseRewardButton()
    {
        if (btnIncreaseRewardRef == null) return;
        _tweenIncrease?.Kill();
        btnIncreaseRewardRef.Active = true;
        _tweenIncrease = btnIncreaseRewardRef.DoAlpha(1f, Seconds).SetEase(Ease.OutSine);
    }

    public void HideIncreaseRewardButton()
    {
        if (btnIncreaseRewardRef == null) return;
        _tweenIncrease?.Kill();
        // The local keeps the completion callback on the button that was faded. It is switched off
        // only after the fade, so the fade can be seen.
        var b = btnIncreaseRewardRef;
        _tweenIncrease = b.DoAlpha(0f, Seconds).SetEase(Ease.OutSine).OnComplete(() => b.Active = false);
    }

    public void ShowNoThanks()
    {
        if (btnNoThanksRef == null) return;
        _tweenNoThanks?.Kill();
        btnNoThanksRef.Active = true;
        _tweenNoThanks = btnNoThanksRef.DoAlpha(0f, 1f, Seconds).SetEase(Ease.OutSine);
    }

    public void HideNoThanks()
    {
        // A button already off is left alone, so no fade is started on something the player can't
        // see.
        if (btnNoThanksRef == null || !btnNoThanksRef.SceneObject.ActiveSelf) return;
        _tweenNoThanks?.Kill();
        var b = btnNoThanksRef;
        _tweenNoThanks = b.DoAlpha(0f, Seconds).SetEase(Ease.OutSine).OnComplete(() => b.Active = false);
    }

    public void ShowStarsEffect() => effStarsRef?.Play();

    protected override void Update()
    {
        base.Update();
        GlowItem.TurnAll(glowList, Time.DeltaTime);
        // The count is shown as a float, so the caption passes through values between the start
        // and the target.
        if (_total.Step()) SetCaption(_total.Shown);
    }

    private void SetCaption(float aValue)
    {
        if (btnTotal != null) btnTotal.Caption = CountUp.Caption(aValue);
    }
}
