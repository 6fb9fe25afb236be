/*
 * Checks what StatsWrapper passes on to the analytics services before it wakes, once it runs, and
 * when one service fails to start. Each test opens a HeadlessHost, most of them build the
 * component with Wake, and the results are read from ServiceLines, from Log or from the services
 * themselves. Where start-up output would get in the way, the test notes the line count or log
 * sequence first and looks only at what came later. The wrapper is used through static members, so
 * the tests rely on the resets in ServicesFixture.
 */
using Quendrix.Game.Services.Analytics;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;

namespace Quendrix.Game.Tests.Services;

public sealed class StatsWrapperTests : ServicesFixture
{
    /// <summary>
    /// The object stays inactive while debugLog and apiKey are set, so the component wakes with
    /// both in place; on an active object it could wake before they were assigned.
    /// </summary>
    private static StatsWrapper Wake(bool aDebug = false)
    {
        var o = new SceneObject("StatsWrapper");
        o.SetActive(false);
        var w = o.AddComponent<StatsWrapper>();
        w.debugLog = aDebug;
        w.apiKey = "client-key";
        o.SetActive(true);
        return w;
    }

    /// <summary>
    /// Each row holds a label, the call and the lines expected, product service first. The design
    /// line joins key and value with nothing between and starts each pair with a colon, so
    /// kind=long_notify and days=3 become ":kindlong_notify:days3". An empty list still leaves "{}"
    /// and a bare colon, while a call without a list leaves neither. The calls are delegates, so
    /// they run inside the test and not while the rows are built.
    /// </summary>
    public static TheoryData<string, Action, string[]> Events => new()
    {
        { "bare", () => StatsWrapper.Track(TrackId.DailyBonusShow),
            new[] { "[ProductAnalytics] event DailyBonusShow", "[GameAnalytics] design DailyBonusShow" } },
        { "empty list", () => StatsWrapper.Track(TrackId.Reward_Bonus, Array.Empty<(string, string)>()),
            new[] { "[ProductAnalytics] event Reward_Bonus {}", "[GameAnalytics] design Reward_Bonus:" } },
        { "one pair from a number", () => StatsWrapper.Track(TrackId.Start_Basic_Level, "level", 12),
            new[] { "[ProductAnalytics] event Start_Basic_Level {level=12}", "[GameAnalytics] design Start_Basic_Level:level12" } },
        { "empty value", () => StatsWrapper.Track(TrackId.Fail_Basic_Level, "level", ""),
            new[] { "[ProductAnalytics] event Fail_Basic_Level {level=}", "[GameAnalytics] design Fail_Basic_Level:level" } },
        { "two pairs in order", () => StatsWrapper.Track(TrackId.Launch_By_Push_Notify, new[] { ("kind", "long_notify"), ("days", "3") }),
            new[] { "[ProductAnalytics] event Launch_By_Push_Notify {kind=long_notify, days=3}",
                    "[GameAnalytics] design Launch_By_Push_Notify:kindlong_notify:days3" } },
        { "ad event", () => StatsWrapper.Track(AdId.AdInterError, new[] { ("code", "-5"), ("place", "OnLevelReset") }),
            new[] { "[ProductAnalytics] event AdInterError {code=-5, place=OnLevelReset}",
                    "[GameAnalytics] design AdInterError:code-5:placeOnLevelReset" } },
        { "plain text id", () => StatsWrapper.Track("Custom"),
            new[] { "[ProductAnalytics] event Custom", "[GameAnalytics] design Custom" } },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EventsReachBothAnalyticsServicesUnderTheirIdName(string aCase, Action aSend, string[] aLines)
    {
        using var host = new HeadlessHost();
        Wake();
        // Counted after Wake, so lines written during start-up are skipped. The comparison is
        // exact: an extra, missing or reordered line fails the row.
        var before = ServiceLines().Count;
        aSend();
        Assert.True(aLines.SequenceEqual(ServiceLines().Skip(before)), aCase);
    }

    /// <summary>
    /// No component exists here. Both Track calls and the dimension leave no trace, whereas
    /// TrackAppsFlyer writes its lines without an instance.
    /// </summary>
    [Fact]
    public void BeforeTheWrapperWakesOnlyAttributionEventsGetThrough()
    {
        using var host = new HeadlessHost();
        StatsWrapper.Track(TrackId.Start_Basic_Level, "level", 1);
        StatsWrapper.Track(TrackId.DailyBonusShow);
        StatsWrapper.SetCustomDimension("AppLovin", 2);
        StatsWrapper.TrackAppsFlyer(TrackId.Coins1K_Buy_Success);
        StatsWrapper.TrackAppsFlyer(TrackId.Coins1K_Buy_Click, "n", 2);

        Assert.Equal(new[] { "[Attribution] event Coins1K_Buy_Success {}", "[Attribution] event Coins1K_Buy_Click {n=2}" },
            ServiceLines());
        Assert.Null(GameAnalytics.GetCustomDimension(2));
        Assert.Equal("<Undifined>", StatsWrapper.DeviceID);
        var session = StatsWrapper.SessionID;
        // InRange includes both ends. Reading the property again must give the same number, so the
        // fallback id is drawn once and kept.
        Assert.InRange(session, 1000, 9998);
        Assert.Equal(session, StatsWrapper.SessionID);
    }

    [Fact]
    public void AProductServiceThatFailsToStartStaysOffWhileGameAnalyticsRuns()
    {
        using var host = new HeadlessHost();
        // The failure has to be set before Wake, which starts the services. It is lifted again
        // before Track, so the missing product event shows that a failed start is not retried by a
        // later event.
        ProductAnalytics.FailInitialize = true;
        var before = Log.Sequence;
        Wake();
        ProductAnalytics.FailInitialize = false;
        StatsWrapper.Track(TrackId.Finish_Basic_Level, "level", 4);

        Assert.Contains(Log.EntriesSince(before), e => e.Level == LogLevel.Warning && e.Message.StartsWith("[StatsWrapper]"));
        Assert.False(StatsWrapper.IsReadyProduct);
        Assert.True(StatsWrapper.IsReadyGame);
        Assert.Equal("[GameAnalytics] design Finish_Basic_Level:level4", ServiceLines().Last());
        Assert.DoesNotContain(ServiceLines(), l => l.Contains("[ProductAnalytics] event"));
        Assert.Equal("<Undifined>", StatsWrapper.DeviceID);
    }

    [Fact]
    public void OnceTheProductServiceRunsItsIdsAreUsedAndTheKeyIsNeverLogged()
    {
        using var host = new HeadlessHost();
        var before = Log.Sequence;
        // Debug output is on, so the check that the key stays out of the log also covers the debug
        // lines written at start-up.
        Wake(aDebug: true);
        Assert.Equal(ProductAnalytics.DeviceId, StatsWrapper.DeviceID);
        Assert.Equal(ProductAnalytics.SessionId, StatsWrapper.SessionID);
        Assert.DoesNotContain(Log.EntriesSince(before), e => e.Message.Contains("client-key"));
        Assert.Contains(Log.EntriesSince(before), e => e.Message == "[StatsWrapper] IsLoggedIn='False' IsInitialized='True', AppID='local'");
    }

    /// <summary>
    /// 0 and 4 lie just outside the accepted range of 1 to 3. A refused index reads back as null
    /// and adds a warning, but the debug line "Set value" is written for it all the same.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void OnlyDimensionsOneToThreeAreSetOthersWarn(int aIndex, bool aSet)
    {
        using var host = new HeadlessHost();
        Wake(aDebug: true);
        var before = Log.Sequence;
        StatsWrapper.SetCustomDimension("DebriefingNew", aIndex);

        var lines = Log.EntriesSince(before);
        Assert.Equal(aSet ? "DebriefingNew" : null, GameAnalytics.GetCustomDimension(aIndex));
        Assert.Equal(!aSet, lines.Any(e => e.Level == LogLevel.Warning && e.Message == $"[StatsWrapper] Dimension `{aIndex}` not available!"));
        Assert.Contains(lines, e => e.Message == $"[StatsWrapper] Set value `DebriefingNew` to `{aIndex}` dimension.");
    }

    [Fact]
    public void DebugLinesFollowTheSwitchAndTheInstanceIsClearedOnDestroy()
    {
        using var host = new HeadlessHost();
        var w = Wake(aDebug: false);
        var before = Log.Sequence;
        StatsWrapper.Track(TrackId.Reward_Coins_x2, "level", 3);
        Assert.DoesNotContain(Log.EntriesSince(before), e => e.Message.StartsWith("[StatsWrapper]"));

        // The static switch works on the running wrapper: it woke with debugLog off, and the next
        // event is logged without waking it again.
        StatsWrapper.isDebug = true;
        StatsWrapper.Track(TrackId.Reward_Coins_x2, new[] { ("level", "3"), ("x", "2") });
        Assert.Contains(Log.EntriesSince(before), e => e.Message == "[StatsWrapper] TrackEventProperty: <b>Reward_Coins_x2</b> (level=3,x=2)");

        Assert.Same(w, StatsWrapper.instance);
        Objects.Destroy(w.SceneObject);
        // The instance is read only after a frame has passed, which lets the destruction go
        // through.
        host.StepFrames(1);
        Assert.Null(StatsWrapper.instance);
    }
}
