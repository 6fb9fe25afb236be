using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Screens.Defeat;

/// <summary>
/// The pop of the defeat screens' buttons: a shown button grows from 1.5 to 1 while it fades in, a
/// hidden one shrinks to 0 while it fades out, both in 0.25 s of game time. The two ways differ in
/// how a hide looks: the offer button (skip, resurrect) drops out at once, the restart button fades
/// and shrinks visibly before it goes.
/// </summary>
public sealed class DefeatButtonAnimation
{
    public const float Seconds = 0.25f;
    public const float PopScale = 1.5f;

    private Tween? _alpha;
    private Tween? _scale;

    /// <summary>
    /// The offer button's way: active at once, the running tweens replaced, and the active state set
    /// again when the scale tween ends, so a hide is immediate.
    /// </summary>
    public void ShowInstantHide(UIButtonTrigger? aButton, bool aVisible)
    {
        if (aButton == null) return;
        aButton.Active = aVisible;
        aButton.Scale = aVisible ? PopScale : 1f;
        aButton.Alpha = aVisible ? 0f : 1f;
        _alpha?.Kill();
        _alpha = aButton.DoAlpha(aVisible ? 1f : 0f, Seconds).SetEase(Ease.OutSine);
        _scale?.Kill();
        _scale = Tween.To(() => aButton.Scale, v => aButton.Scale = v, aVisible ? 1f : 0f, Seconds).SetEase(Ease.OutSine)
            .SetTarget(aButton).OnComplete(() => aButton.Active = aVisible);
    }

    /// <summary>
    /// The restart button's way: the button comes on when its fade starts, and a hide fades and shrinks
    /// from full size before the button goes off. A hide started after a show has not finished lets the
    /// show's tweens run out first, and its own end switches the button off.
    /// </summary>
    public void ShowFadedHide(UIButtonTrigger? aButton, bool aVisible)
    {
        if (aButton == null) return;
        // A button the player never saw is not flashed up only to fade out again.
        if (!aVisible && !aButton.SceneObject.ActiveSelf && _alpha?.IsPlaying() != true) return;
        aButton.Scale = aVisible ? PopScale : 1f;
        aButton.Alpha = aVisible ? 0f : 1f;
        _alpha = aButton.DoAlpha(aVisible ? 1f : 0f, Seconds).SetEase(Ease.OutSine).OnStart(() => aButton.Active = true);
        _scale = Tween.To(() => aButton.Scale, v => aButton.Scale = v, aVisible ? 1f : 0f, Seconds).SetEase(Ease.OutSine)
            .SetTarget(aButton).OnComplete(() => aButton.Active = aVisible);
    }

    /// <summary>Stops the running tweens without running their ends.</summary>
    public void Kill()
    {
        _alpha?.Kill();
        _scale?.Kill();
    }
}
