/*
 * Turns a value and its total into a clamped fill amount and a whole percentage. SetProgress
 * applies both numbers at once, while FillProgress tweens the value from where it stands. Both go
 * through the Progress setter, the one place that updates sprite and label.
 */
using System.Globalization;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Debriefing;

/// <summary>
/// The debriefing's weapon-unlock bar: the next weapon's picture filling up over its own faded copy,
/// with the percentage beside it.
/// </summary>
public class ProgressBarFilled : Behaviour
{
    public delegate void ProgressBarFilledDelegate(bool filled);

    public const float FillSeconds = 0.75f;
    public const float FullEpsilon = 0.00001f;

    private ProgressBarFilledDelegate? _filledCallback;
    private Tween? _tweenProgress;

    public UISprite? ProgressSpr;
    public UISprite? BackSpr;
    public UILabel? ProgressLbl;

    public float TotalProgress { get; private set; } = 1f;
    public float CurrentProgress { get; private set; }

    public void SetProgressSprite(string aSpriteName)
    {
        if (ProgressSpr != null) ProgressSpr.SpriteName = aSpriteName;
        if (BackSpr != null) BackSpr.SpriteName = aSpriteName;
    }

    public void SetProgress(float aCurrentProgress, float aTotalProgress)
    {
        // The total goes first because the Progress setter divides by it.
        TotalProgress = aTotalProgress;
        Progress = aCurrentProgress;
    }

    public float Progress
    {
        get => CurrentProgress;
        set
        {
            CurrentProgress = value;
            // A zero total counts as full. Otherwise 30 of 120 gives 0.25 and "25%", and 150 of
            // 120 is held at 1.
            var fill = TotalProgress == 0f ? 1f : Math.Clamp(value / TotalProgress, 0f, 1f);
            if (float.IsNaN(fill)) fill = 0f;
            if (ProgressSpr != null) ProgressSpr.FillAmount = fill;
            if (ProgressLbl != null)
                ProgressLbl.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Round(fill * 100f));
        }
    }

    /// <summary>Fills to <paramref name="aNextValue"/> in 0.75 s and then reports whether the bar is full.</summary>
    public void FillProgress(float aNextValue, ProgressBarFilledDelegate? aCallback)
    {
        // Killing a running fill stops it without its end, so a replaced fill's callback is not
        // called.
        _tweenProgress?.Kill();
        _filledCallback = aCallback;
        _tweenProgress = Tween.To(() => Progress, v => Progress = v, aNextValue, FillSeconds).SetEase(Ease.OutSine).OnComplete(() =>
        {
            var callback = _filledCallback;
            // Cleared before the call, so a callback that starts another fill keeps the new
            // callback.
            _filledCallback = null;
            callback?.Invoke(MathF.Abs(CurrentProgress - TotalProgress) <= FullEpsilon);
        });
    }
}
