using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Bars;

/// <summary>
/// A timed fill an actor carries as a countdown: the image's fill runs from one value to another and,
/// unless stopped first, the end callback runs once when it gets there.
/// </summary>
public class ProgressBarFill_Image : Behaviour
{
    public UISprite? Bar;

    private Action? _callbackOnOver;

    public ProgressBarFill_Image StartProgress(float startValue, float endValue, float timeDelay)
    {
        if (!Bar.IsAlive()) return this;
        Tween.Kill(Bar!);
        Bar!.FillAmount = startValue;
        Bar.DoFillAmount(endValue, timeDelay).OnComplete(Over);
        return this;
    }

    public ProgressBarFill_Image OnOver(Action aCallbackOnOver)
    {
        _callbackOnOver = aCallbackOnOver;
        return this;
    }

    private void Over()
    {
        if (Bar.IsAlive()) Tween.Kill(Bar!);
        var call = _callbackOnOver;
        _callbackOnOver = null;
        call?.Invoke();
    }

    public void StopProgress()
    {
        if (Bar.IsAlive()) Tween.Kill(Bar!);
        _callbackOnOver = null;
    }
}
