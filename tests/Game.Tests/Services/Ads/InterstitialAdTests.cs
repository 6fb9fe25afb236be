/*
 * Covers three mechanisms that limit interstitials and work apart from each other. The unit's own
 * delay counts from the last close and is tested by showing an ad through the simulated network
 * and stepping time. The gate is a static call that takes a continuation, and the cooldown is a
 * component whose time and length are read through static members. The cooldown tests do not call
 * Start.
 */
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services.Ads;

namespace Quendrix.Game.Tests.Services.Ads;

/// <summary>The interstitial unit's least delay, the gate in front of it and the cooldown beside it.</summary>
public sealed class InterstitialAdTests : AdFixture
{
    /// <summary>
    /// Bounds the delay from both sides: the unit is still not ready 10 seconds after the close and
    /// is ready at about 26.1 seconds.
    /// </summary>
    [Fact]
    public void TheDelayBetweenInterstitialsHoldsFromTheCloseOn()
    {
        Start(aConfigure: w => w.isUseDelayBetweenInterstitials = true);
        var unit = AdWrapper.Interstitial;
        var closed = 0;
        unit.EventClosed += () => closed++;
        Assert.True(unit.IsReady, "before the first close no delay applies");

        unit.Show(InterstitialPlacementID.OnLevelCompleted).OnClosed(() => Trace.Add("closed"));
        Assert.True(Host.StepUntil(() => closed == 1, 120));
        Assert.Equal(new[] { "closed" }, Trace);
        // Waits until the next ad is loaded, so that the false IsReady below can come only from
        // the delay and not from a missing ad.
        Assert.True(Host.StepUntil(() => Network.IsLoaded(AdFormat.Interstitial, "i"), 300));
        var closedAt = unit.LastInterstitialTime;

        // Takes off the time already gone since the close, so the check falls ten seconds after it
        // and matches the 10.00 in the expected log line.
        Host.StepSeconds(10f - (Now - closedAt));
        Assert.False(unit.IsReady);
        Assert.Contains("[AdWrapper] Inter is not available yet. Time since last showing 10.00 sec.", Logs);
        Host.StepSeconds(16.1f);
        Assert.True(unit.IsReady);
        Assert.Contains(ServiceLines(), l => l.StartsWith("[GameAnalytics] ad Show {type=Interstitial, sdk=sim-1.0, placement=OnLevelCompleted"));
    }

    /// <summary>
    /// The script makes the one show fail. The unit's event and the one-shot callback are counted
    /// apart, and each has to run exactly once even though no ad appeared. A LastInterstitialTime
    /// of zero or more is taken as the sign that the failed show was stamped like a real close.
    /// </summary>
    [Fact]
    public void ADisplayFailureClosesOnceAndStartsTheDelay()
    {
        var s = new AdSimulatorSettings();
        s.ShowScript["Interstitial"] = new Queue<string>(new[] { "fail" });
        Start(s, w => w.isUseDelayBetweenInterstitials = true);
        var unit = AdWrapper.Interstitial;
        var closed = 0;
        unit.EventClosed += () => closed++;

        unit.Show(InterstitialPlacementID.OnLevelFailed).OnClosed(() => Trace.Add("closed"));
        Host.StepSeconds(2f);

        Assert.Equal(1, closed);
        Assert.Equal(new[] { "closed" }, Trace);
        Assert.True(unit.LastInterstitialTime >= 0f);
        Assert.Contains(ServiceLines(), l => l.StartsWith("[GameAnalytics] ad FailedShow {type=Interstitial"));
    }

    /// <summary>
    /// Looks at the network as well as the unit: the ad is loaded there, yet IsReady stays false.
    /// The fixture's own wait is switched off because it needs a ready interstitial.
    /// </summary>
    [Fact]
    public void HiddenInterstitialsStillLoadButAreNeverReady()
    {
        Start(aConfigure: w => w.hideInterstitial = true, aWaitReady: false);
        Assert.True(Host.StepUntil(() => Network.IsLoaded(AdFormat.Interstitial, "i"), 600));
        Assert.False(AdWrapper.Interstitial.IsReady);
    }

    /// <summary>
    /// The wish makes no difference. The continuation has run once by the time the call returns,
    /// with no step in between, and a null continuation is accepted. Afterwards no ad is on screen,
    /// no service line was added and the cooldown still reads zero.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGateRunsTheContinuationAtOnceAndShowsNothing(bool aWish)
    {
        Start();
        var before = ServiceLines().Count;
        var ran = 0;
        InterstitialShowController.SetShowInter(aWish, InterstitialPlacementID.OnLevelCompleted, TrackId.Inter_Debriefing_Before, () => ran++);
        Assert.Equal(1, ran);
        InterstitialShowController.SetShowInter(aWish, InterstitialPlacementID.OnLevelCompleted, TrackId.Inter_Debriefing_Before, null);
        Host.StepSeconds(1f);
        Assert.False(Network.IsShowing);
        Assert.Equal(before, ServiceLines().Count);
        Assert.Equal(0f, InterСooldownConlroller.CurrentTime);
    }

    /// <summary>
    /// A point is the only decimal mark: "12,5" becomes neither 12.5 nor 125 but the default of 20.
    /// Empty text, words and NaN fall back to 20 too, although NaN is a value that float parsing
    /// can accept.
    /// </summary>
    [Theory]
    [InlineData("30", 30f)]
    [InlineData("12.5", 12.5f)]
    [InlineData("", 20f)]
    [InlineData("abc", 20f)]
    [InlineData("12,5", 20f)]
    [InlineData("NaN", 20f)]
    public void TheCooldownLengthIsADecimalNumberOrTwenty(string aText, float aExpected)
    {
        InterСooldownConlroller.SetDelay(aText);
        Assert.Equal(aExpected, InterСooldownConlroller.TimeDelay);
    }

    /// <summary>
    /// The time starts at zero and goes on below it, so ten seconds give about -10; the range
    /// allows for frame rounding. With a time scale of zero, five more seconds of stepping leave it
    /// unchanged.
    /// </summary>
    [Fact]
    public void TheCooldownRunsDownWithGameTimeOnly()
    {
        // This test makes its own host in place of Start, so the fixture's Host stays null and its
        // Dispose skips it.
        using var host = new Quendrix.Platform.Host.HeadlessHost();
        new SceneObject("Cooldown").AddComponent<InterСooldownConlroller>();
        host.StepSeconds(10f);
        Assert.InRange(InterСooldownConlroller.CurrentTime, -10.05f, -9.95f);
        Quendrix.Platform.Timing.Time.TimeScale = 0f;
        host.StepSeconds(5f);
        Assert.InRange(InterСooldownConlroller.CurrentTime, -10.05f, -9.95f);
    }
}
