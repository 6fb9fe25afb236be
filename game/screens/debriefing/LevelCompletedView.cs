/*
 * Connects the widgets of the screen to a controller, which lays them out through the show and
 * hide methods and listens to the three events. SetMaxCounter has to come before Show, because
 * Show resets the strip and the reset reads the maximum. Update turns the glows and steps the
 * running total, whose caption follows it. The bottom panel and the two fading buttons have a
 * tween field each; the tween held there is killed before a new one starts, so that two do not
 * drive the same widget.
 */
using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Screens.Effects;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;
using Time = Quendrix.Platform.Timing.Time;

namespace Quendrix.Game.Screens.Debriefing;

/// <summary>
/// The level-completed debriefing as the player sees it: a bottom panel with the coin total, the
/// multiplier strip and its take button, the no-thanks and next buttons, the x3 badge, turning glows
/// and the weapon-unlock bar. It decides nothing about rewards: it shows what the controller sets,
/// raises one event per button, and stops the strip when the player takes the offer or when the
/// strip reaches x2.
/// </summary>
public class LevelCompletedView : UIElement
{
    public delegate void LevelCompletedDelegate();

    public const float FadeSeconds = 0.25f;
    public const float HideSeconds = 0.25f;
    public const float UnlockPopSeconds = 0.5f;
    public const int MaxCounterLimit = 50;
    /// <summary>The strip stops by itself when it steps onto this value.</summary>
    public const int StopValue = 2;

    public event LevelCompletedDelegate? EventIncreaseReward;
    public event LevelCompletedDelegate? EventNoThanks;
    public event LevelCompletedDelegate? EventNext;

    public UIWidget? bottomRef;
    public IncreaseCounter? counterRef;
    public UILabelTrigger? lblProgressTitle;
    public UISprite? x3Bonus;
    public UIButtonTrigger? btnTotal;
    public UIButtonTrigger? btnIncreaseRewardRef;
    public UIButtonTrigger? btnNoThanksRef;
    public UIButtonTrigger? btnNext;
    public UIStarBurst? UnlockEffect;
    public UISprite? UnlockIndicator;
    public UISprite? Glow1;
    public UISprite? Glow2;
    public ProgressBarFilled? WeaponProgressBar;
    public UIStarBurst? effStarsRef;
    public GlowItem[] glowList = Array.Empty<GlowItem>();

    private Tween? _tweenBottom;
    private Tween? _tweenNoThanks;
    private Tween? _tweenIncrease;
    /// <summary>
    /// Set at the first Show, so that showing the screen again does not subscribe the button
    /// handlers twice and raise two events per click.
    /// </summary>
    private bool _isHasHandlers;
    private readonly CountUp _total = new();

    [Inject] public TextLoader? TextLoader { get; set; }

    public float ShownCoins => _total.Shown;

    protected override void Awake()
    {
        base.Awake();
        // Without an injector this step is skipped; if TextLoader is then null, Text falls back to
        // the bare key.
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        ScreenTexts.Localize(this);
    }

    /// <summary>The total the caption counts towards.</summary>
    public int DefaultCoins
    {
        // Sets only the target; the caption moves as Update steps the count. Setting 0 when the
        // coins fly off therefore makes the total run down.
        set => _total.CountTo(value);
    }

    public void SetMaxCounter(int aValue)
    {
        // Keeps the start value within 0 to 50: 80 becomes 50 and -3 becomes 0. The strip shows it
        // after its next reset.
        if (counterRef != null) counterRef.max = Math.Clamp(aValue, 0, MaxCounterLimit);
    }

    public void Show()
    {
        if (!_isHasHandlers)
        {
            _isHasHandlers = true;
            if (btnIncreaseRewardRef != null) btnIncreaseRewardRef.EventClick += IncreaseRewardHandler;
            if (btnNoThanksRef != null) btnNoThanksRef.EventClick += NoThanksHandler;
            if (btnNext != null) btnNext.EventClick += NextHandler;
        }
        Active = true;
        // An earlier HideIncreaseRewardButton may have left the button transparent, so its alpha
        // is restored here. Whether it is active is left to ShowIncreaseRewardButton, which may be
        // called before or after Show.
        if (btnIncreaseRewardRef != null)
        {
            _tweenIncrease?.Kill();
            btnIncreaseRewardRef.Alpha = 1f;
            btnIncreaseRewardRef.Caption = Text("take");
        }
        _tweenNoThanks?.Kill();
        if (btnNoThanksRef != null) btnNoThanksRef.Active = false;
        if (counterRef != null)
        {
            counterRef.ResetCounter();
            // Hide drops this handler, so it is added at each Show; removing it first keeps it
            // single when Show runs twice without a Hide.
            counterRef.EventChanged -= CounterChangedHandler;
            counterRef.EventChanged += CounterChangedHandler;
        }

        if (bottomRef == null) return;
        // The panel goes from below the screen to its resting height. With h = 1000 and b = 200 it
        // is placed at y = -700 and moved to 55 - 500 = -445.
        float h = Height, b = bottomRef.Height;
        _tweenBottom?.Kill();
        bottomRef.Transform.LocalPosition = new Vector3(0f, -h / 2f - b, 0f);
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, 0.275f * b - h / 2f, 0f), 0f).SetEase(Ease.OutSine);
    }

    /// <summary>
    /// The view stays active until the panel has slid out and is switched off by the tween's
    /// completion; with no panel to wait for, it is switched off at once. Show kills this tween, so
    /// that a slide still under way does not compete with the reopening.
    /// </summary>
    public void Hide()
    {
        if (counterRef != null) counterRef.EventChanged -= CounterChangedHandler;
        _tweenBottom?.Kill();
        if (bottomRef == null)
        {
            Active = false;
            return;
        }
        float h = Height, b = bottomRef.Height;
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, -h / 2f - b, 0f), HideSeconds).SetEase(Ease.InSine)
            .OnComplete(() => Active = false);
    }

    /// <summary>Shows <paramref name="aValue"/> at once, without counting.</summary>
    public void ResetTotalValue(int aValue)
    {
        _total.Set(aValue);
        // Written directly, because Update touches the caption only when the count reports a step.
        SetTotalCaption(aValue);
    }

    /// <summary>
    /// Switches the button without a fade and leaves its alpha alone. A running fade-out is killed
    /// first, since its end would deactivate the button just shown.
    /// </summary>
    public void ShowIncreaseRewardButton(bool aVisible)
    {
        if (btnIncreaseRewardRef == null) return;
        _tweenIncrease?.Kill();
        btnIncreaseRewardRef.Active = aVisible;
    }

    public void HideIncreaseRewardButton()
    {
        if (btnIncreaseRewardRef == null) return;
        _tweenIncrease?.Kill();
        var button = btnIncreaseRewardRef;
        // The button stays active while it fades and is deactivated only at the end.
        _tweenIncrease = Fade(button, 0f, () => button.Active = false);
    }

    public void ShowNoThanks()
    {
        if (btnNoThanksRef == null) return;
        _tweenNoThanks?.Kill();
        btnNoThanksRef.Active = true;
        // Starts from transparent at each call, so a second call while the button is visible plays
        // the fade again.
        btnNoThanksRef.Alpha = 0f;
        _tweenNoThanks = Fade(btnNoThanksRef, 1f, null);
    }

    public void HideNoThanks()
    {
        if (btnNoThanksRef == null) return;
        _tweenNoThanks?.Kill();
        var button = btnNoThanksRef;
        _tweenNoThanks = Fade(button, 0f, () => button.Active = false);
    }

    public void ShowMoneyReceived(bool aVisible)
    {
        if (btnTotal != null) btnTotal.Active = aVisible;
    }

    public void ShowGlowList(bool aVisible)
    {
        foreach (var glow in glowList)
            glow.sprite?.SceneObject.SetActive(aVisible);
    }

    public void ShowUnlockWeaponEffect()
    {
        Glow1?.SceneObject.SetActive(true);
        Glow2?.SceneObject.SetActive(true);
        if (UnlockIndicator != null)
        {
            UnlockIndicator.SceneObject.SetActive(true);
            var t = UnlockIndicator.Transform;
            // Starts from nothing at each call; the OutBack ease carries the scale a little past 1
            // before it settles.
            t.LocalScale = Vector3.Zero;
            t.DoScale(Vector3.One, UnlockPopSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        }
        UnlockEffect?.Play();
    }

    public void HideUnlockWeaponEffect()
    {
        Glow1?.SceneObject.SetActive(false);
        Glow2?.SceneObject.SetActive(false);
        UnlockIndicator?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        GlowItem.TurnAll(glowList, Time.DeltaTime);
        // The caption is rewritten only when Step answers true, not on each frame.
        if (_total.Step()) SetTotalCaption(_total.Shown);
    }

    private void SetTotalCaption(float aValue)
    {
        if (btnTotal != null) btnTotal.Caption = CountUp.Caption(aValue);
    }

    /// <summary>
    /// Runs the alpha from its present value to aTo, so a fade begun halfway does not jump. The
    /// caller keeps the returned tween in order to kill it later; a null aDone means nothing
    /// happens at the end.
    /// </summary>
    private static Tween Fade(UIButtonTrigger aButton, float aTo, Action? aDone)
    {
        var tween = Tween.To(() => aButton.Alpha, v => aButton.Alpha = v, aTo, FadeSeconds).SetEase(Ease.OutSine);
        if (aDone != null) tween.OnComplete(() => aDone());
        return tween;
    }

    /// <summary>
    /// With no loader the key itself is shown between percent signs, for example %take%.
    /// </summary>
    private string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";

    private void CounterChangedHandler(int aValue)
    {
        // Runs inside the strip's own step, so Factor stays at 2 until the next reset.
        if (aValue == StopValue) counterRef?.Stop();
    }

    private void IncreaseRewardHandler()
    {
        EventIncreaseReward?.Invoke();
        // Stops the strip whatever the listeners did with the click. The controller reads Factor
        // only when the ad succeeds, so the value has to stay as it was at the click.
        counterRef?.Stop();
    }

    private void NoThanksHandler() => EventNoThanks?.Invoke();
    private void NextHandler() => EventNext?.Invoke();
}
