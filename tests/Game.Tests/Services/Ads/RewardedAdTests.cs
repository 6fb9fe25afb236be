/*
 * Takes rewarded ads through the wrapper with load and show outcomes scripted in the simulator's
 * settings. Most tests start the fixture, show an ad, step time and then compare three records:
 * the order of callbacks in Trace, the log, and the lines sent to the services. The rest cover
 * what surrounds a show: requests made too early or twice, hidden ads, the growing wait after
 * failed loads, and time spent paused.
 */
using Quendrix.Game.Services.Ads;
using Quendrix.Platform.Services.Ads;

namespace Quendrix.Game.Tests.Services.Ads;

/// <summary>A rewarded ad from show to close through the local network, each outcome in turn.</summary>
public sealed class RewardedAdTests : AdFixture
{
    /// <summary>
    /// In each pair the unit's event comes before the matching one-shot. An early close reports a
    /// failure between opened and closed, while a failed display never opens but still closes. A
    /// null service event means that the row expects none of its own.
    /// </summary>
    [Theory]
    [InlineData("complete", new[] { "EventOpened", "opened", "EventSuccess", "success", "EventClosed", "closed" }, "RewardReceived")]
    [InlineData("close", new[] { "EventOpened", "opened", "EventFailure", "failure", "EventClosed", "closed" }, null)]
    [InlineData("fail", new[] { "EventFailure", "failure", "EventClosed", "closed" }, "FailedShow")]
    public void EachOutcomeRunsItsPathOnceThenLoadsAgain(string aOutcome, string[] aExpected, string? aAdEvent)
    {
        var s = new AdSimulatorSettings();
        s.ShowScript["Rewarded"] = new Queue<string>(new[] { aOutcome });
        Start(s);
        TraceRewardedEvents();

        ShowRewarded(RewardPlacementId.OpenGift);
        Assert.Empty(Trace); // the show waits two sixtieths of a second
        Host.StepSeconds(2f);

        Assert.Equal(aExpected, Trace);
        var lines = ServiceLines();
        if (aAdEvent != null) Assert.Contains(lines, l => l.StartsWith("[GameAnalytics] ad " + aAdEvent + " {type=RewardedVideo, sdk=sim-1.0, placement=OpenGift"));
        if (aOutcome != "complete") Assert.DoesNotContain(lines, l => l.Contains("ad RewardReceived"));
        // The show event closes every view, with how long the ad was on screen.
        Assert.Single(lines, l => l.StartsWith("[GameAnalytics] ad Show {type=RewardedVideo, sdk=sim-1.0, placement=OpenGift, duration="));
        Assert.Contains("[AdWrapper] Rewarded is Closed.", Logs);
        Assert.True(Host.StepUntil(() => AdWrapper.Rewarded.IsReady, 300), "a new ad is loaded after the close");
    }

    /// <summary>
    /// The unit holds one placement, and the second call replaces it before either deferred show
    /// runs. Both then go out as SkipLevel: the first opens and the second is refused because an ad
    /// is already on screen.
    /// </summary>
    [Fact]
    public void TwoShowsWithinTheDeferralBothGoOutWithTheSecondPlacement()
    {
        Start();
        AdWrapper.Rewarded.Show(RewardPlacementId.OpenGift);
        AdWrapper.Rewarded.Show(RewardPlacementId.SkipLevel);
        Host.StepSeconds(0.2f);
        Assert.Contains("[AdSimulator] Rewarded shows at `SkipLevel` by script (complete)", Logs);
        Assert.Contains("[AdSimulator] Rewarded show at `SkipLevel` failed: another ad is on screen", Logs);
        // Only the simulator's lines are searched, since the wrapper writes the placement into its
        // own log when a show is asked for.
        Assert.DoesNotContain(Logs, l => l.Contains("`OpenGift`") && l.StartsWith("[AdSimulator]"));
    }

    /// <summary>
    /// The network needs 3 seconds to come up and the show is tried after at most 1, so it ends in
    /// a warning. Its one-shots are neither run nor dropped: the later OpenGift show, which adds
    /// none, fires them. Trace holds only lower-case names because the unit's events are not
    /// recorded here.
    /// </summary>
    [Fact]
    public void AShowBeforeTheNetworkIsUpRunsNothingAndKeepsTheCallbacksForTheNextAd()
    {
        Start(new AdSimulatorSettings { InitSeconds = 3 }, aWaitReady: false);

        ShowRewarded(RewardPlacementId.SkipLevel);
        Host.StepSeconds(1f);

        Assert.Empty(Trace);
        Assert.Contains("[AdWrapper] Rewarded show on `SkipLevel`.", Logs);
        Assert.Contains("[AdWrapper] Not ready yet!", Warnings);

        Assert.True(Host.StepUntil(() => AdWrapper.Rewarded.IsReady, 600));
        AdWrapper.Rewarded.Show(RewardPlacementId.OpenGift); // no new callbacks: the stored ones fire
        Host.StepSeconds(2f);
        Assert.Equal(new[] { "opened", "success", "closed" }, Trace);
    }

    /// <summary>
    /// With hideRewarded set, the fixture's wait ends at once, so the three seconds here give a
    /// load its chance. The show that follows runs no callback at all, not even the failure one.
    /// </summary>
    [Fact]
    public void HiddenRewardedAdsNeverLoadAndReportNotReady()
    {
        Start(aConfigure: w => w.hideRewarded = true);
        Host.StepSeconds(3f);
        Assert.False(AdWrapper.Rewarded.IsReady);
        ShowRewarded(RewardPlacementId.OpenGift);
        Host.StepSeconds(1f);
        Assert.Empty(Trace);
        Assert.False(Network.IsShowing);
    }

    /// <summary>
    /// Loads take no time here, so the gaps between failures are the back-off itself. It starts at
    /// 2 seconds and doubles with each failure in a row up to the 64 seen here, and a successful
    /// load sets the attempt count back to zero.
    /// </summary>
    [Fact]
    public void FailedLoadsRetryAfterTheBackOffAndASuccessResetsIt()
    {
        var s = new AdSimulatorSettings { LoadSeconds = 0 };
        // Seven failures and a success make up the first part; the last failure is kept for the
        // load that follows the show.
        s.LoadScript["Rewarded"] = new Queue<string>(Enumerable.Repeat("fail:204:No Fill", 7).Append("ok").Append("fail"));
        s.LoadScript["Interstitial"] = new Queue<string>(new[] { "ok" });
        var failures = new List<float>();
        Start(s, aWaitReady: false);
        // Added after Start because Network does not exist before it. The count of 7 below
        // confirms that no failure came too early to be recorded. The event covers every format,
        // hence the filter.
        Network.LoadFailed += (f, _, _, _) => { if (f == AdFormat.Rewarded) failures.Add(Now); };

        // The six waits between the failures add up to 126 seconds and the wait after the seventh
        // comes on top, so the step limit has to be this large.
        Assert.True(Host.StepUntil(() => AdWrapper.Rewarded.IsReady, 60 * 300));
        Assert.Equal(7, failures.Count);
        // Pairs each failure with the next one, so seven times give six gaps. Rounding removes the
        // few frames by which a retry can be late.
        var waits = failures.Zip(failures.Skip(1), (a, b) => MathF.Round(b - a)).ToArray();
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f }, waits);
        Assert.Equal(0, AdWrapper.Rewarded.RetryAttempt);
        Assert.Equal(7, ServiceLines().Count(l => l.StartsWith("[ProductAnalytics] event AdRewardError {code=204, place=}")));

        // The next failure (after the ad is used) waits 2 seconds again.
        AdWrapper.Rewarded.Show(RewardPlacementId.OpenGift);
        Assert.True(Host.StepUntil(() => failures.Count == 8, 600));
        var eighth = failures[7];
        // Leaves a few steps for the wrapper to count the failure, as the test's own handler may
        // hear of it first.
        Assert.True(Host.StepUntil(() => AdWrapper.Rewarded.RetryAttempt == 1 && failures.Count == 8, 10));
        Host.StepSeconds(2.1f);
        Assert.Contains(Logs, l => l == "[AdWrapper] AdRewarded -> WaitReload _retryAttempt: 1");
        Assert.True(Now - eighth >= 2f);
    }

    /// <summary>
    /// A fill rate of zero makes the loads fail. The retry count at the end proves that a failure
    /// did reach the unit, without which the missing error events would mean nothing.
    /// </summary>
    [Fact]
    public void WithoutStatisticsAFailedLoadSendsNoErrorEvent()
    {
        var s = new AdSimulatorSettings { FillRate = 0, LoadSeconds = 0 };
        Start(s, w => w.trackStats = false, aWaitReady: false);
        Host.StepSeconds(3f);
        Assert.DoesNotContain(ServiceLines(), l => l.Contains("AdRewardError") || l.Contains("AdInterError"));
        Assert.True(AdWrapper.Rewarded.RetryAttempt >= 1);
    }

    /// <summary>
    /// The ad is on screen for about 3 seconds and the application counts as paused for 1 of them,
    /// so close to 2000 ms should be reported. Stepping goes on during the pause, and the ad runs
    /// on with it.
    /// </summary>
    [Fact]
    public void ThePausedSpanIsLeftOutOfTheShowDuration()
    {
        Start(new AdSimulatorSettings { ScriptSeconds = 3f });
        ShowRewarded(RewardPlacementId.OpenGift);
        Assert.True(Host.StepUntil(() => Trace.Contains("opened"), 30));
        Host.StepSeconds(1f);
        Host.World.BroadcastApplicationPause(true);
        Host.StepSeconds(1f);
        Host.World.BroadcastApplicationPause(false);
        Assert.True(Host.StepUntil(() => Trace.Contains("closed"), 600));
        var show = Assert.Single(ServiceLines(), l => l.StartsWith("[GameAnalytics] ad Show {type=RewardedVideo"));
        // Skips the 9 characters of "duration=" and drops the closing brace, which works only
        // while the duration is the last value in the line.
        var ms = int.Parse(show[(show.IndexOf("duration=", StringComparison.Ordinal) + 9)..^1]);
        Assert.InRange(ms, 1900, 2200); // three seconds on screen, one of them paused
        Assert.Contains("[AdWrapper] Application Pause: True", Logs);
    }
}
