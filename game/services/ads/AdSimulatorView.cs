using System.Globalization;
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Services.Ads;

/// <summary>
/// The simulated ad: a backdrop over the whole window, the ad in the middle, a close button, and a
/// bottom panel with the title, the seconds left and the progress bar, which slides in from below
/// the screen. Its slides run on real time: an ad plays while the game stands still.
/// </summary>
public class AdSimulatorView : UIElement
{
    public const float SlideSeconds = 0.25f;

    public UIWidget? bottomRef;
    public UILabel? titleRef;
    public UILabel? timerRef;
    public UISprite? progressRef;
    public UIButtonTrigger? closeRef;
    public UILabel? closeLabelRef;
    public UIButtonTrigger? adRef;
    public UILabel? captionRef;

    private Tween? _tweenBottom;

    public event Action? CloseClicked;
    public event Action? AdClicked;

    protected override void Awake()
    {
        base.Awake();
        if (closeRef != null) closeRef.EventClick += () => CloseClicked?.Invoke();
        if (adRef != null) adRef.EventClick += () => AdClicked?.Invoke();
        // The close button keeps to the top right corner whatever the window's shape.
        if (closeRef?.GetComponent<UIWidget>() is { } close)
        {
            close.rightAnchor.Set(Transform, 1f, -40);
            close.topAnchor.Set(Transform, 1f, -40);
        }
    }

    /// <summary>The panel's resting place (its bottom edge): 0.275 of its height above the view's bottom edge.</summary>
    public static float RestY(float aViewHeight, float aPanelHeight) => aPanelHeight * 0.275f - aViewHeight / 2f;

    /// <summary>Just below the view, out of sight.</summary>
    public static float HiddenY(float aViewHeight, float aPanelHeight) => -aViewHeight / 2f - aPanelHeight;

    public void Show()
    {
        Active = true;
        _tweenBottom?.Kill();
        if (bottomRef == null || Widget == null) return;
        var h = bottomRef.Height;
        var H = Widget.Height;
        bottomRef.Transform.LocalPosition = new Vector3(0, HiddenY(H, h), 0);
        _tweenBottom = Slide(RestY(H, h), Ease.OutSine, null);
    }

    public void Hide()
    {
        _tweenBottom?.Kill();
        if (bottomRef == null || Widget == null)
        {
            Active = false;
            return;
        }
        _tweenBottom = Slide(HiddenY(Widget.Height, bottomRef.Height), Ease.InSine, () => Active = false);
    }

    private Tween Slide(float aY, Ease aEase, Action? aDone)
    {
        var t = bottomRef!.Transform;
        return Tween.To(() => t.LocalPosition.Y, y => t.LocalPosition = new Vector3(t.LocalPosition.X, y, t.LocalPosition.Z), aY, SlideSeconds)
            .SetEase(aEase).SetUpdate(true).OnComplete(aDone);
    }

    public void SetTitle(string aTitle)
    {
        if (titleRef != null) titleRef.Text = aTitle;
    }

    /// <summary>The seconds left with one decimal and the bar filled to the part shown; a total of 0 or less counts as done.</summary>
    public void SetProgress(float aCurrent, float aTotal)
    {
        var (left, fill) = Progress(aCurrent, aTotal);
        if (timerRef != null) timerRef.Text = left;
        if (progressRef != null) progressRef.FillAmount = fill;
    }

    /// <summary>The timer text and fill for a progress, kept within 0 and the total.</summary>
    public static (string Left, float Fill) Progress(float aCurrent, float aTotal)
    {
        if (!(aTotal > 0f)) return ("0.0", 1f);
        var shown = System.Math.Clamp(float.IsNaN(aCurrent) ? 0f : aCurrent, 0f, aTotal);
        return ((aTotal - shown).ToString("0.0", CultureInfo.InvariantCulture), shown / aTotal);
    }

    /// <summary>Shows or hides the close button; the caption says whether the reward was earned.</summary>
    public void SetClose(bool aVisible, string aCaption)
    {
        if (closeRef != null) closeRef.SceneObject.SetActive(aVisible);
        if (closeLabelRef != null) closeLabelRef.Text = aCaption;
    }

    public void SetCaption(string aText)
    {
        if (captionRef != null) captionRef.Text = aText;
    }

    public void Release()
    {
    }
}
