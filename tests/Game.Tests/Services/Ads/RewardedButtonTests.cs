/*
 * Follows one button object from before the network is up until an ad has loaded. The object hides
 * itself on the first step, so whatever brings it back has to work while the object is inactive.
 */
using Quendrix.Game.Core.Ui.Legacy;
using Quendrix.Game.Services.Ads;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services.Ads;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Services.Ads;

/// <summary>The button that a player sees only while a rewarded ad is ready to show.</summary>
public sealed class RewardedButtonTests : AdFixture
{
    [Fact]
    public void TheButtonHidesUntilAnAdLoadsThenComesBackWithinAboutASecond()
    {
        Start(new AdSimulatorSettings { InitSeconds = 3 }, aWaitReady: false);
        var obj = new SceneObject("RewardedButton");
        obj.AddComponent<UIWidget>();
        obj.AddComponent<UIButton>();
        obj.AddComponent<ButtonRewarded>();
        Host.Step();
        Assert.False(obj.ActiveSelf);

        Assert.True(Host.StepUntil(() => AdWrapper.Rewarded.IsReady, 600));
        // The limit of 1.1 seconds runs from the step at which the ad became ready, which leaves
        // room for a check made about once a second.
        var loaded = Now;
        Assert.True(Host.StepUntil(() => obj.ActiveSelf, 120), "the button shows again once an ad is ready");
        Assert.InRange(Now - loaded, 0f, 1.1f);
    }
}
