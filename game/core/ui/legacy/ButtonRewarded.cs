using Quendrix.Game.Services.Ads;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Core.Ui.Legacy;

/// <summary>
/// A button shown only while a rewarded ad is ready. It checks once a second through a timed call that
/// does not belong to its object's routines, so it keeps running while the object is hidden; that is
/// how the button comes back.
/// </summary>
public class ButtonRewarded : ClassBaseButton
{
    public ButtonRewarded()
    {
        delayScale = 0.2f;
        koefMaxScale = 1.15f;
    }

    protected override void Start()
    {
        base.Start();
        testInteractable();
    }

    private Tween? _retest;

    public void testInteractable()
    {
        _retest?.Kill();
        _retest = null;
        if (!this.IsAlive()) return;
        var ready = AdWrapper.Rewarded.IsReady;
        if (SceneObject.ActiveSelf != ready) SceneObject.SetActive(ready);
        _retest = Tween.DelayedCall(1f, testInteractable);
    }

    protected override void OnDestroy()
    {
        _retest?.Kill();
        _retest = null;
    }
}
