/*
 * Builds the headless world the ad tests run in: a stepped host, a simulated ad network and the
 * game's ad wrapper, joined by Start. A test calls Start first, because Host, Network and Wrapper
 * are null until then; after that it moves time on through Host and reads Trace, Logs, Warnings or
 * Network. The simulator is installed in the static AdNetwork.Current and the ad units are reached
 * through static members of AdWrapper, so a test needs no reference to either unit.
 */
using Quendrix.Game.Services.Ads;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services.Ads;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.Services.Ads;

/// <summary>An ad wrapper over the local ad network in a headless world, started and waited for.</summary>
public abstract class AdFixture : ServicesFixture
{
    protected HeadlessHost Host { get; private set; } = null!;
    protected AdSimulator Network { get; private set; } = null!;
    protected AdWrapper Wrapper { get; private set; } = null!;

    /// <summary>What happened, in order: unit events, one-shots and network notices the test listens to.</summary>
    protected List<string> Trace { get; } = new();

    /// <summary>
    /// When aWaitReady is true, Start returns only once both units are ready. A test that hides
    /// interstitials has to pass false, since that unit then never reports ready and the wait would
    /// fail.
    /// </summary>
    protected void Start(AdSimulatorSettings? aSettings = null, Action<AdWrapper>? aConfigure = null, bool aWaitReady = true)
    {
        Host = new HeadlessHost();
        var s = aSettings ?? new AdSimulatorSettings();
        // Auto becomes Script, so outcomes follow the scripts in the settings; an explicit choice
        // such as Overlay is kept. The caller's own settings object is changed.
        s.Presentation = s.Presentation == AdPresentation.Auto ? AdPresentation.Script : s.Presentation;
        Network = new AdSimulator(s);
        AdNetwork.Current = Network;
        new SceneObject("Services").AddComponent<Quendrix.Game.Services.Analytics.StatsWrapper>();
        var o = new SceneObject("AdWrapper");
        // The object stays inactive while the fields are set, so code that runs on waking finds
        // the keys and the test's settings in place.
        o.SetActive(false);
        Wrapper = o.AddComponent<AdWrapper>();
        Wrapper.debugLog = true;
        Wrapper.android = new AdWrapper.PlatformKey { rewarded = "r", interstitial = "i", banner = "b" };
        // Runs after the defaults above, so a test can override them.
        aConfigure?.Invoke(Wrapper);
        o.SetActive(true);
        Wrapper.Initialize();
        // The && binds first: either both units are ready, or rewarded ads are hidden and the wait
        // ends at once.
        if (aWaitReady) Assert.True(Host.StepUntil(() => AdWrapper.Rewarded.IsReady && AdWrapper.Interstitial.IsReady || Wrapper.hideRewarded, 600));
    }

    /// <summary>Records every event of the rewarded unit into <see cref="Trace"/>.</summary>
    protected void TraceRewardedEvents()
    {
        var r = AdWrapper.Rewarded;
        r.EventOpened += () => Trace.Add("EventOpened");
        r.EventSuccess += () => Trace.Add("EventSuccess");
        r.EventFailure += () => Trace.Add("EventFailure");
        r.EventClosed += () => Trace.Add("EventClosed");
    }

    /// <summary>Shows a rewarded ad with all four one-shots chained, as the screens do.</summary>
    protected void ShowRewarded(RewardPlacementId aPlace) =>
        AdWrapper.Rewarded.Show(aPlace)
            .OnOpened(() => Trace.Add("opened"))
            .OnFailure(() => Trace.Add("failure"))
            .OnSuccess(() => Trace.Add("success"))
            .OnClosed(() => Trace.Add("closed"));

    protected IEnumerable<string> Logs => Host.LogEntries.Select(e => e.Message);

    protected IEnumerable<string> Warnings => Host.LogEntries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    protected float Now => Time.RealTime;

    public override void Dispose()
    {
        Host?.Dispose();
        base.Dispose();
    }
}
