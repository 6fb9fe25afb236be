/*
 * Draws and animates the bar and passes button clicks on as events, leaving every decision to its
 * listener. Show attaches the click handlers, hides the three buttons and slides the two halves
 * in; the buttons then appear only when the Show...Button methods are called. Progress draws the
 * fill and the percentage, and FillProgress animates it by driving that same property. Running
 * tweens are kept in fields, or per button in a dictionary, so that a new animation can stop the
 * old one first. Hide detaches the clicks and switches the view off when the lower half has slid
 * out.
 */
using System.Globalization;
using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Screens.Effects;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.LevelEnd;

/// <summary>
/// The bonus-level bar as the player sees it: the title above, and below the next bonus level's
/// picture filling up in colour over its grey twin with the percentage, and the play-now (for an
/// ad), play and close buttons.
/// </summary>
public class BonusLevelView : UIElement
{
    public delegate void BonusLevelDelegate();

    public const float Seconds = 0.25f;
    public const float FillSeconds = 0.75f;
    public const float FullCallbackDelay = 1.5f;

    public event BonusLevelDelegate? EventPlayNow;
    public event BonusLevelDelegate? EventClose;
    public event BonusLevelDelegate? EventPlay;

    [Inject] public TextLoader? TextLoader { get; set; }

    public UIWidget? topRef;
    public UIWidget? bottomRef;
    public PreloaderView? preloaderRef;
    public UILabel? lblTitleRef;
    public UILabel? lblProgressRef;
    public UISprite? sprColorRef;
    public UISprite? sprGrayRef;
    public UIButtonTrigger? btnPlayNowRef;
    public UIButtonTrigger? btnCloseRef;
    public UIButtonTrigger? btnPlayRef;
    public UIStarBurst? effStarsRef;

    private bool _isHasHandlers;
    private float _totalProgress = 1f;
    private float _currentProgress;
    /// <summary>
    /// Held in a field rather than by the tween, so a new FillProgress call replaces a callback
    /// that has not run yet.
    /// </summary>
    private BonusLevelDelegate? _callback;
    private Tween? _tweenFill;
    private Tween? _tweenTop;
    private Tween? _tweenBottom;
    /// <summary>
    /// The last fade started for each button, kept so that the opposite fade can stop it.
    /// </summary>
    private readonly Dictionary<UIButtonTrigger, Tween> _buttonTweens = new();

    protected override void Awake()
    {
        base.Awake();
        // Without an injector TextLoader stays null, and Text falls back to showing the bare key.
        if (WomInject.Injector != null) WomInject.InjectMono(this);
    }

    public float Total
    {
        get => _totalProgress;
        // Does not redraw the bar; the new total shows when Progress is next set.
        set => _totalProgress = value;
    }

    public float Progress
    {
        get => _currentProgress;
        set
        {
            _currentProgress = value;
            // The fill is clamped but the stored value is not: 3 of 5 gives 0.6 and "60%", while
            // -1 is drawn as 0%. A total of zero counts as full, and a NaN is drawn as empty.
            var fill = _totalProgress == 0f ? 1f : Math.Clamp(value / _totalProgress, 0f, 1f);
            if (float.IsNaN(fill)) fill = 0f;
            if (sprColorRef != null) sprColorRef.FillAmount = fill;
            if (lblProgressRef != null) lblProgressRef.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Round(fill * 100f));
        }
    }

    public void Show()
    {
        preloaderRef?.Hide(false);
        // Guards against attaching the clicks twice when Show is called again without a Hide
        // between.
        if (!_isHasHandlers)
        {
            _isHasHandlers = true;
            if (btnCloseRef != null) btnCloseRef.EventClick += CloseClick;
            if (btnPlayNowRef != null) btnPlayNowRef.EventClick += PlayNowClick;
            if (btnPlayRef != null) btnPlayRef.EventClick += PlayClick;
        }
        Active = true;
        if (lblTitleRef != null) lblTitleRef.Text = TwoLineTitle(Text("bonus_level"));
        // Caption also switches each button off at once, so a showing starts without buttons left
        // over from the last one.
        Caption(btnPlayNowRef, "play_now");
        Caption(btnCloseRef, "close");
        Caption(btnPlayRef, "claim");
        float h = Height;
        if (topRef != null)
        {
            float t = topRef.Height;
            _tweenTop?.Kill();
            // Starts just above the view and ends with its upper edge on the view's, given centred
            // pivots: with h = 1000 and t = 200 it moves from y = 600 to 400.
            topRef.Transform.LocalPosition = new Vector3(0f, t / 2f + h / 2f, 0f);
            _tweenTop = topRef.Transform.DoLocalMove(new Vector3(0f, h / 2f - t / 2f, 0f), Seconds).SetEase(Ease.OutSine);
        }
        if (bottomRef != null)
        {
            float b = bottomRef.Height;
            // Also stops a Hide still sliding out, whose completion would otherwise switch the
            // reopened view off.
            _tweenBottom?.Kill();
            bottomRef.Transform.LocalPosition = new Vector3(0f, -h / 2f - b, 0f);
            // Rests partly below the lower edge: with h = 1000 and b = 400 it moves from y = -900
            // to -390.
            _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, 0.275f * b - h / 2f, 0f), Seconds).SetEase(Ease.OutSine);
        }
    }

    public void Hide()
    {
        if (_isHasHandlers)
        {
            _isHasHandlers = false;
            if (btnCloseRef != null) btnCloseRef.EventClick -= CloseClick;
            if (btnPlayNowRef != null) btnPlayNowRef.EventClick -= PlayNowClick;
            if (btnPlayRef != null) btnPlayRef.EventClick -= PlayClick;
        }
        float h = Height;
        if (topRef != null)
        {
            float t = topRef.Height;
            _tweenTop?.Kill();
            topRef.Transform.LocalPosition = new Vector3(0f, h / 2f - t / 2f, 0f);
            _tweenTop = topRef.Transform.DoLocalMove(new Vector3(0f, t / 2f + h / 2f, 0f), Seconds).SetEase(Ease.InSine);
        }
        _tweenBottom?.Kill();
        if (bottomRef == null)
        {
            // Without a lower half there is no tween to carry the switch-off, so it happens here
            // at once.
            Active = false;
            return;
        }
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, -h / 2f - bottomRef.Height, 0f), Seconds).SetEase(Ease.InSine)
            .OnComplete(() => Active = false);
    }

    public void BindIcon(string aSpriteName)
    {
        if (sprColorRef != null) sprColorRef.SpriteName = aSpriteName;
        if (sprGrayRef != null) sprGrayRef.SpriteName = aSpriteName + BonusLevelPictures.GraySuffix;
    }

    /// <summary>Fills to <paramref name="aCurrent"/>; a full bar plays its stars and calls back 1.5 s later, a short one at once.</summary>
    public void FillProgress(float aCurrent, BonusLevelDelegate? aCallback)
    {
        _callback = aCallback;
        _tweenFill?.Kill();
        // Starts from the value now shown, so a fill that interrupts another continues without a
        // jump. The end is compared with Total within a small tolerance, as the tweened value is a
        // float.
        _tweenFill = Tween.To(() => Progress, v => Progress = v, aCurrent, FillSeconds).SetEase(Ease.OutSine).OnComplete(() =>
        {
            if (MathF.Abs(_currentProgress - _totalProgress) <= 0.00001f)
            {
                effStarsRef?.Play();
                WomEngine.Current?.DelayedCall(FullCallbackDelay, RunCallback);
            }
            else RunCallback();
        });
    }

    public void ShowPlayButton() => ShowButton(btnPlayRef);
    public void ShowPlayNowButton() => ShowButton(btnPlayNowRef);
    public void ShowCloseButton() => ShowButton(btnCloseRef);
    public void HidePlayButton() => HideButton(btnPlayRef);
    public void HidePlayNowButton() => HideButton(btnPlayNowRef);
    public void HideCloseButton() => HideButton(btnCloseRef);

    /// <summary>"Bonus level" on two lines: the first word, a line break, the second; one word stays as it is.</summary>
    public static string TwoLineTitle(string aText)
    {
        // Dropping empty entries makes repeated spaces harmless: "Extra  bonus level" becomes
        // "Extra" above "bonus level". A text with no words is returned unchanged.
        var words = aText.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Titles of more than two words keep the rest on the second line rather than losing it.
        return words.Length switch
        {
            0 => aText,
            1 => words[0],
            _ => words[0] + "\n" + string.Join(" ", words, 1, words.Length - 1),
        };
    }

    private void RunCallback()
    {
        // The field is cleared before the call, so the callback runs once and may itself start a
        // fill with a new callback.
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    private void ShowButton(UIButtonTrigger? aButton)
    {
        if (aButton == null) return;
        // A fade-out still running would switch the button off when it ends, so it is stopped
        // before the button is shown.
        Kill(aButton);
        aButton.Active = true;
        _buttonTweens[aButton] = aButton.DoAlpha(0f, 1f, Seconds).SetEase(Ease.OutSine);
    }

    private void HideButton(UIButtonTrigger? aButton)
    {
        if (aButton == null) return;
        Kill(aButton);
        // A button already off needs no fade; otherwise it stays active until it is fully
        // transparent.
        if (!aButton.SceneObject.ActiveSelf) return;
        _buttonTweens[aButton] = aButton.DoAlpha(0f, Seconds).SetEase(Ease.OutSine).OnComplete(() => aButton.Active = false);
    }

    private void Kill(UIButtonTrigger aButton)
    {
        if (_buttonTweens.Remove(aButton, out var running)) running.Kill();
    }

    private void Caption(UIButtonTrigger? aButton, string aKey)
    {
        if (aButton == null) return;
        Kill(aButton);
        aButton.Active = false;
        aButton.Caption = Text(aKey);
    }

    /// <summary>
    /// A missing loader gives a visible marker such as "%close%" instead of an empty caption.
    /// </summary>
    private string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";

    private void CloseClick() => EventClose?.Invoke();
    private void PlayNowClick() => EventPlayNow?.Invoke();
    private void PlayClick() => EventPlay?.Invoke();
}
