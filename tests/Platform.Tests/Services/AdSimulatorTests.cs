/*
 * Drives AdSimulator through starting, loading and showing ads, and checks the notices it raises.
 * Started builds a running simulator and turns its events into short strings, which the tests
 * compare in order. Delays run out only as the host is stepped, so each test steps a little past
 * the time it waits for. Outcomes come from a script in the settings or from presses on a fake
 * screen.
 */
using Quendrix.Platform.Host;
using Quendrix.Platform.Services.Ads;

namespace Quendrix.Platform.Tests.Services;

/// <summary>The local ad network's promise to the ad units: one end notice per show, rewards only when earned.</summary>
public sealed class AdSimulatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stands in for the overlay: it notes what the simulator asks of it, and the Press methods
    /// raise the events a player's click would. Progress updates are left out of the notes.
    /// </summary>
    private sealed class FakeScreen : IAdSimulatorScreen
    {
        public readonly List<string> Calls = new();
        public event Action? CloseClicked;
        public event Action? AdClicked;
        public void Open(string aTitle, bool aCanClose) => Calls.Add($"open {aTitle} {aCanClose}");
        public void SetProgress(float aCurrent, float aTotal) { }
        public void SetCloseAllowed(bool aCanClose, bool aRewardEarned) => Calls.Add($"close allowed {aRewardEarned}");
        public void Close() => Calls.Add("close");
        public void PressClose() => CloseClicked?.Invoke();
        public void PressAd() => AdClicked?.Invoke();
    }

    /// <summary>
    /// Subscribes before Initialize so that no notice is missed, then steps just past the start
    /// delay. The returned list is live: later notices are added to it, and a test may clear it
    /// between shows.
    /// </summary>
    private (AdSimulator Sim, List<string> Notices) Started(AdSimulatorSettings s, FakeScreen? aScreen = null)
    {
        var sim = new AdSimulator(s) { Screen = aScreen };
        var notices = new List<string>();
        sim.Displayed += (f, _, _) => notices.Add(f + " displayed");
        sim.DisplayFailed += (f, _, code, _) => notices.Add(f + " failed " + code);
        sim.Hidden += (f, _) => notices.Add(f + " hidden");
        sim.RewardReceived += (_, _, _) => notices.Add("reward");
        sim.Clicked += (f, _, _) => notices.Add(f + " clicked");
        sim.Initialize();
        _host.StepSeconds(s.InitSeconds + 0.1f);
        Assert.True(sim.IsStarted);
        return (sim, notices);
    }

    [Theory]
    [InlineData("complete", new[] { "Rewarded displayed", "reward", "Rewarded hidden" })]
    [InlineData("close", new[] { "Rewarded displayed", "Rewarded hidden" })]
    [InlineData("fail", new[] { "Rewarded failed -1" })]
    public void EveryShowEndsInExactlyOneNotice(string aOutcome, string[] aExpected)
    {
        var s = new AdSimulatorSettings { Presentation = AdPresentation.Script };
        // The show script is a queue for each format; this one holds a single outcome for the
        // single show that succeeds in starting or fails as told.
        s.ShowScript["Rewarded"] = new Queue<string>(new[] { aOutcome });
        var (sim, notices) = Started(s);
        sim.Load(AdFormat.Rewarded, "r");
        // Loading takes 1 s by default, so the ad is ready after 1.1 s.
        _host.StepSeconds(1.1f);
        sim.Show(AdFormat.Rewarded, "r", "Here");
        _host.StepSeconds(1f);
        Assert.Equal(aExpected, notices);

        // Nothing loaded now: the next show fails at once, and only fails.
        notices.Clear();
        sim.Show(AdFormat.Rewarded, "r", "Here");
        _host.StepSeconds(1f);
        Assert.Equal(new[] { "Rewarded failed -1" }, notices);
    }

    [Fact]
    public void OnTheScreenAnInterstitialClosesOnlyAfterItsCountdownAndARewardedOneAnyTime()
    {
        var screen = new FakeScreen();
        var (sim, notices) = Started(new AdSimulatorSettings { Presentation = AdPresentation.Overlay, InterstitialSeconds = 3 }, screen);
        sim.Load(AdFormat.Interstitial, "i");
        sim.Load(AdFormat.Rewarded, "r");
        _host.StepSeconds(1.1f);

        sim.Show(AdFormat.Interstitial, "i", "OnLevelCompleted");
        _host.StepSeconds(1f);
        // One second into a three second countdown the close press is ignored, while a click on
        // the ad itself still counts.
        screen.PressClose();
        screen.PressAd();
        Assert.Equal(new[] { "Interstitial displayed", "Interstitial clicked" }, notices);
        // Brings the time on screen to 3.5 s, past the countdown, so the next press closes the ad.
        _host.StepSeconds(2.5f);
        screen.PressClose();
        Assert.Equal(new[] { "Interstitial displayed", "Interstitial clicked", "Interstitial hidden" }, notices);

        notices.Clear();
        sim.Show(AdFormat.Rewarded, "r", "SkipLevel");
        _host.StepSeconds(1f);
        screen.PressClose(); // early: no reward
        Assert.Equal(new[] { "Rewarded displayed", "Rewarded hidden" }, notices);
        // The title joins the format and the placement, and True means the ad could be closed from
        // the moment it opened.
        Assert.Contains("open Rewarded ad - SkipLevel True", screen.Calls);
        Assert.False(sim.IsShowing);
    }

    [Fact]
    public void ASwitchedOffNetworkNeverStarts()
    {
        var sim = new AdSimulator(new AdSimulatorSettings { Enabled = false });
        var started = false;
        // Subscribed before Initialize, so a start at any point in the five seconds would be seen.
        sim.Initialized += () => started = true;
        sim.Initialize();
        _host.StepSeconds(5f);
        Assert.False(started);
        // A load asked of a network that never started comes to nothing, however long the host
        // runs.
        sim.Load(AdFormat.Rewarded, "r");
        _host.StepSeconds(2f);
        Assert.False(sim.IsLoaded(AdFormat.Rewarded, "r"));
    }

    [Fact]
    public void ANewRunStartsTheNetworkAfreshWithoutTheOldRunsAds()
    {
        var (sim, _) = Started(new AdSimulatorSettings { Presentation = AdPresentation.Script });
        sim.Load(AdFormat.Rewarded, "r"); // still loading when the run ends
        // Ends the run with the load pending. The test class disposes this host once more
        // afterwards, so a second Dispose must do no harm.
        _host.Dispose();

        using var next = new HeadlessHost();
        var started = 0;
        // Added after the first start, so it counts only the new run's.
        sim.Initialized += () => started++;
        Assert.False(sim.IsLoaded(AdFormat.Rewarded, "r"));
        sim.Initialize();
        next.StepSeconds(1.2f);
        Assert.Equal(1, started);
        // The old request was dropped with its run, so the ad has to be asked for again.
        sim.Load(AdFormat.Rewarded, "r");
        next.StepSeconds(1.2f);
        Assert.True(sim.IsLoaded(AdFormat.Rewarded, "r"));
    }
}
