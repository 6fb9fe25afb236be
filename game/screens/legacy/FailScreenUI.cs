using Quendrix.Game.Core;
using Quendrix.Game.Services.Ads;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.Legacy;

/// <summary>
/// The older fail screen: its repeat button comes at once, or 3 s later when a rewarded ad is ready,
/// so the player looks at what the ad offers first.
/// </summary>
public class FailScreenUI : BaseUIWindow
{
    public const float ButtonDelay = 3f;

    public SceneObject? repeatetButton;
    /// <summary>Set on the screen, not driven by it.</summary>
    public SceneObject? skipButton;

    public void show(bool isBonusLevel)
    {
        SceneObject.SetActive(true);
        ShowLater(this, repeatetButton);
    }

    public void hideButtons()
    {
    }

    /// <summary>The button at once without a rewarded ad, else hidden for <see cref="ButtonDelay"/> seconds of game time.</summary>
    internal static void ShowLater(Behaviour aHost, SceneObject? aButton)
    {
        if (!aButton.IsAlive()) return;
        if (!AdWrapper.Rewarded.IsReady)
        {
            aButton!.SetActive(true);
            return;
        }
        aButton!.SetActive(false);
        ClassDelay.DelaySecondCallBack(aHost, ButtonDelay, () => { if (aButton.IsAlive()) aButton.SetActive(true); }, false);
    }
}
