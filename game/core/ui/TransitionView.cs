using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Core.Ui;

/// <summary>
/// The full-screen overlay of the transition screen, a scene object of the main scene named
/// "TransitionView", with the spinner on it. Its fades take 0.25 s of real time, so they play at the
/// same speed in slow motion; a new fade replaces the running one, whose end then never comes.
/// </summary>
public class TransitionView : UIElement
{
    public delegate void TransitionDelegate();

    public const float FadeSeconds = 0.25f;

    /// <summary>Raised when a fade (in or out) has run to its end.</summary>
    public event TransitionDelegate? EventAnimationComplete;

    /// <summary>The spinner on the overlay.</summary>
    public PreloaderView? preloaderRef;

    private Tween? _tween;
    private bool _fadingOut;

    /// <summary>True while a fade out runs (the overlay is then on its way to hidden).</summary>
    public bool IsFadingOut => _fadingOut && _tween != null && _tween.IsActive();

    /// <summary>Shows the overlay and fades it from 0 to <paramref name="aAlphaValue"/>.</summary>
    public void Show(float aAlphaValue)
    {
        Active = true;
        StopFade();
        var widget = Widget;
        if (widget == null) return;
        _tween = widget.DoAlpha(0f, aAlphaValue, FadeSeconds)
            .SetEase(Ease.OutCubic)
            .SetUpdate(true)
            .OnComplete(() => EventAnimationComplete?.Invoke());
    }

    /// <summary>Fades the overlay from its current alpha to 0, then hides it.</summary>
    public void Hide()
    {
        StopFade();
        var widget = Widget;
        if (widget == null) return;
        _fadingOut = true;
        _tween = widget.DoAlpha(0f, FadeSeconds)
            .SetEase(Ease.InCubic)
            .SetUpdate(true)
            .OnComplete(() =>
            {
                _fadingOut = false;
                Active = false;
                EventAnimationComplete?.Invoke();
            });
    }

    /// <summary>Kills the running fade, if any, without completing it.</summary>
    public void StopFade()
    {
        _tween?.Kill();
        _tween = null;
        _fadingOut = false;
    }

    /// <summary>Shows or hides the spinner's object (its own fades are not used here).</summary>
    public void ShowPreloader(bool aValue) => preloaderRef?.SceneObject.SetActive(aValue);

    public void Release()
    {
    }
}
