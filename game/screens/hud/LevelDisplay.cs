/*
 * Runs two tweens side by side, one for alpha and one for position between fromPosition and
 * toPosition. Text is set separately through BindData, which neither shows nor hides the title.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Hud;

/// <summary>The level title of the HUD: it slides and fades in with the level's name.</summary>
public class LevelDisplay : UIElement
{
    public const float SlideSeconds = 0.25f;

    /// <summary>Composite format of the title: {0} the title text, {1} the level number.</summary>
    public string template = "{0} {1}";

    public Vector3 fromPosition;
    public Vector3 toPosition;
    public UILabel? labelRef;

    private bool _isVisible;
    /// <summary>
    /// Both are killed before a new pair starts, so a show and a hide never pull the title in
    /// opposite directions.
    /// </summary>
    private Tween? _tweenPosition;
    private Tween? _tweenAlpha;

    public bool IsVisible => _isVisible;

    public void BindData(string aTitle, int aLevelNum)
    {
        // With the default template, "Stage" and 7 give "Stage 7". A malformed template makes
        // string.Format throw.
        if (labelRef != null) labelRef.Text = string.Format(template, aTitle, aLevelNum);
    }

    public void BindData(string aTitle)
    {
        if (labelRef != null) labelRef.Text = aTitle;
    }

    public void Show()
    {
        Init();
        Active = true;
        _isVisible = true;
        var widget = Widget;
        if (widget == null) return;
        widget.Alpha = 0f;
        _tweenAlpha?.Kill();
        _tweenAlpha = widget.DoAlpha(1f, SlideSeconds).SetEase(Ease.OutSine);
        // Each Show starts again from fromPosition, even when the title is already in place.
        Transform.LocalPosition = fromPosition;
        _tweenPosition?.Kill();
        _tweenPosition = widget.DoPosition(toPosition, SlideSeconds).SetEase(Ease.OutSine);
    }

    public void Hide()
    {
        _isVisible = false;
        Init();
        var widget = Widget;
        if (widget == null)
        {
            Active = false;
            return;
        }
        _tweenAlpha?.Kill();
        _tweenAlpha = widget.DoAlpha(0f, SlideSeconds).SetEase(Ease.InSine);
        _tweenPosition?.Kill();
        // Both tweens last SlideSeconds, so the slide's end can switch the title off without
        // cutting the fade short.
        _tweenPosition = widget.DoPosition(fromPosition, SlideSeconds).SetEase(Ease.InSine)
            .OnComplete(() => Active = false);
    }
}
