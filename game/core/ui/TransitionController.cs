using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Ui;

/// <summary>
/// The transition screen: a full-screen overlay (with a spinner) that covers the game while level
/// scenes are swapped and while one screen hands over to the next. Its view is the main scene's object
/// "TransitionView", which it neither anchors nor hides. Every fade that runs to its end raises
/// <see cref="EventAnimationComplete"/> and then runs the one-shot <see cref="OnComplete"/> callback.
/// </summary>
public class TransitionController : ISystem, IController
{
    public delegate void TransitionControllerDelegate();

    public const string ViewObjectName = "TransitionView";

    public event TransitionControllerDelegate? EventAnimationComplete;

    private TransitionView? _view;
    private TransitionControllerDelegate? _completeCallback;

    /// <summary>The overlay's view (none until the controller is added).</summary>
    public TransitionView? View => _view;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        _view = Objects.Find(ViewObjectName)?.GetComponent<TransitionView>();
        A.Assert(_view == null, "TransitionView not found on the scene!", this);
        if (_view != null) _view.EventAnimationComplete += AnimationCompleteHandler;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        if (_view != null) _view.EventAnimationComplete -= AnimationCompleteHandler;
        _view = null;
    }

    /// <summary>Fades the overlay in to full alpha, without the spinner.</summary>
    public virtual void Show()
    {
        _view?.ShowPreloader(false);
        _view?.Show(1f);
    }

    /// <summary>Fades the overlay in to <paramref name="aAlpha"/>, with or without the spinner.</summary>
    public TransitionController Show(bool aShowPreloader, float aAlpha)
    {
        _view?.ShowPreloader(aShowPreloader);
        _view?.Show(aAlpha);
        return this;
    }

    /// <summary>Fades the overlay out.</summary>
    public virtual void Hide() => _view?.Hide();

    /// <summary>
    /// Covers the game at once, without a fade. A fade still running is stopped first: a fade out left
    /// running would hide the overlay again a moment later, over a scene swap it was asked to cover.
    /// </summary>
    public void ImmediatelyShow(bool aShowPreloader, float aAlpha)
    {
        if (_view == null) return;
        _view.StopFade();
        _view.Active = true;
        _view.Alpha = aAlpha;
        _view.ShowPreloader(aShowPreloader);
    }

    /// <summary>Stores the callback run once at the end of the next fade, replacing one stored before.</summary>
    public TransitionController OnComplete(TransitionControllerDelegate aCallback)
    {
        _completeCallback = aCallback;
        return this;
    }

    /// <summary>The view's visibility flag: true from the start of a fade in until the end of a fade out.</summary>
    public bool IsActive => _view != null && _view.Active;

    /// <summary>True while the overlay fades out (it is still active, but on its way to hidden).</summary>
    public bool IsFadingOut => _view != null && _view.IsFadingOut;

    /// <summary>
    /// The end of a fade: the event, then the stored callback, taken out first so that a callback stored
    /// while it runs (the next hand-over) waits for the next fade instead of being dropped.
    /// </summary>
    public void AnimationCompleteHandler()
    {
        EventAnimationComplete?.Invoke();
        var callback = _completeCallback;
        _completeCallback = null;
        callback?.Invoke();
    }
}
