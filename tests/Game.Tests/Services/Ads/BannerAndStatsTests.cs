/*
 * Runs the wrapper over the simulated network and checks what it leaves behind: the banner's
 * state, lines sent to the statistics services, text in logs and files, and scene objects still
 * alive. The tests of the first class call the inherited Start and then step the host until the
 * effect can be seen. The second class checks one height calculation and needs no world at all.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Ads.Display;
using Quendrix.Game.Services.Analytics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;
using Quendrix.Platform.Services.Ads;

namespace Quendrix.Game.Tests.Services.Ads;

/// <summary>The banner's background and visibility, the rewarded funnel events, keys kept out of every record, and the display-ad hooks.</summary>
public sealed class BannerAndStatsTests : AdFixture
{
    /// <summary>
    /// The loaded line in the log stands for one setting of the background, so a count of one shows
    /// that it was not set again while the banner stayed up. Hiding brings the alpha from 1 back to
    /// 0. Showing again goes with a Request, because the banner returns only after another load.
    /// </summary>
    [Fact]
    public void TheBannerGetsItsWhiteBackgroundOncePerShowingAndLosesItWhenHidden()
    {
        var s = new AdSimulatorSettings { Presentation = AdPresentation.Overlay };
        Start(s);
        Assert.True(Host.StepUntil(() => Network.IsBannerVisible, 300));
        var sets = Logs.Count(l => l.StartsWith("[AdWrapper] Banner loaded."));
        Assert.Equal(1, sets);
        Assert.Equal(1f, Network.BannerBackground.A);

        AdWrapper.Banner.Hide();
        Assert.False(Network.IsBannerVisible);
        Assert.Equal(0f, Network.BannerBackground.A);
        AdWrapper.Banner.Show().Request();
        Assert.True(Host.StepUntil(() => Network.IsBannerVisible, 300), "shown again with white after the next load");
    }

    /// <summary>
    /// Start has already waited for the other two units, so the three extra seconds only give a
    /// banner the chance to appear. No visible banner and no loaded line together show that
    /// hideBanner stops it.
    /// </summary>
    [Fact]
    public void AHiddenBannerIsNeverCreatedButTheAdsStillLoad()
    {
        Start(new AdSimulatorSettings { Presentation = AdPresentation.Overlay }, w => w.hideBanner = true);
        Host.StepSeconds(3f);
        Assert.False(Network.IsBannerVisible);
        Assert.DoesNotContain(Logs, l => l.Contains("Banner loaded"));
        Assert.True(AdWrapper.Rewarded.IsReady);
    }

    /// <summary>
    /// In session 1 a success sends two events, FirstSession before RewardedWindow; in session 2
    /// only RewardedWindow goes out. The order within each row matters, since the sequences are
    /// compared item by item.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "FirstSession {Place=OpenGift, AdEvent=Reward_Success, Level=0}", "RewardedWindow {Placement=OpenGift, Event=Reward_Success, Level=0}" })]
    [InlineData(2, new[] { "RewardedWindow {Placement=OpenGift, Event=Reward_Success, Level=0}" })]
    public void TheFunnelSendsTheFirstSessionEventOnlyInTheFirstSession(int aSession, string[] aExpected)
    {
        // No ad is shown here: the controller is called directly, so there is no need to wait for
        // a load.
        Start(aWaitReady: false);
        ClassSharePrefs.SessionsCount = aSession;
        // Counted after start-up, so that Skip leaves only the lines which OnSuccess caused. The
        // filter then keeps the product events and cuts off their prefix.
        var before = ServiceLines().Count;
        RewardStatController.OnSuccess(RewardPlacementId.OpenGift);
        var sent = ServiceLines().Skip(before).Where(l => l.StartsWith("[ProductAnalytics] event ")).Select(l => l["[ProductAnalytics] event ".Length..]);
        Assert.Equal(aExpected, sent);
    }

    /// <summary>
    /// A full show runs before the search, so the messages of start-up, loading, showing and
    /// closing are all covered.
    /// </summary>
    [Fact]
    public void TheNetworkKeyIsWrittenNowhere()
    {
        const string key = "sdk-key-7f3a9c";
        Start(aConfigure: w => w.sdkKey = key);
        ShowRewarded(RewardPlacementId.OpenGift);
        Host.StepSeconds(2f);
        Assert.DoesNotContain(Logs, l => l.Contains(key));
        // Directory.EnumerateFiles throws for a folder that does not exist, so missing ones are
        // dropped first. The check that some file was found keeps the loop below from passing on
        // an empty list.
        var folders = new[] { Quendrix.Platform.App.Application.DataPath, Quendrix.Platform.App.Application.StatePath }.Where(Directory.Exists);
        var files = folders.SelectMany(d => Directory.EnumerateFiles(d, "*", SearchOption.AllDirectories)).ToList();
        Assert.NotEmpty(files); // the service log at least
        foreach (var f in files) Assert.DoesNotContain(key, File.ReadAllText(f));
    }

    /// <summary>
    /// Two frames are enough for both containers to remove their own objects. The music source
    /// hangs below the mix object and is added before the container, so the container has a source
    /// beneath it when it wakes; that source must not end up muted. Initialize(false) then marks
    /// tracking as initialized without a request having been asked.
    /// </summary>
    [Fact]
    public void DisplayAdSurfacesVanishAsTheyWakeAndConsentIsRecordedOnce()
    {
        Start(aWaitReady: false);
        var surface = new SceneObject("Surface");
        surface.AddComponent<AdvertyContainer>();
        var mix = new SceneObject("Mix");
        var source = new SceneObject("Music");
        source.Transform.SetParent(mix.Transform, false);
        var audio = source.AddComponent<Quendrix.Platform.Audio.AudioSource>();
        mix.AddComponent<AdMixContainer>();
        Host.StepFrames(2);
        Assert.False(surface.IsAlive);
        Assert.False(mix.IsAlive);
        Assert.False(audio.Mute);

        var tracking = new SceneObject("Tracking").AddComponent<AppTracking>();
        tracking.Initialize(false);
        Assert.True(tracking.IsInitialized);
        Assert.False(tracking.RequestAsked);
    }
}

/// <summary>The banner backdrop's height for a screen's density and safe area.</summary>
public sealed class BannerBackdropTests
{
    /// <summary>
    /// The inset is the rectangle's y. In the first row half of 60 is 30, which leaves 136 for the
    /// banner: 30 + 136 = 166. A density of 163 with no inset gives 68, half of that banner height,
    /// and a density of zero gives no height.
    /// </summary>
    [Theory]
    [InlineData(652f, 60f, 166f)] // a dense screen counts as the reference
    [InlineData(163f, 0f, 68f)]
    [InlineData(0f, 0f, 0f)]
    public void TheBackdropReachesHalfTheInsetAndABannerScaledByDensity(float aDpi, float aInset, float aTop)
    {
        var view = new BannerBGView();
        Assert.Equal(aTop, view.TopFor(aDpi, new Quendrix.Platform.Math.Rect(0, aInset, 100, 100)), 3);
    }
}
