/*
 * Exercises the static analytics, attribution, haptics and notification services through what they
 * leave behind: lines in ServiceEventLog, entries in Log, recorded pulses and stored reminders.
 * The constructor sets unique folder paths before it resets the services, and Dispose clears both
 * again, because this state is shared by the whole process. Within a test, Reset plays the end of
 * a run: memory goes, files stay. Log is not reset, so tests that check it note Log.Sequence first
 * and look only at later entries.
 */
using Quendrix.Platform.App;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Services;

namespace Quendrix.Platform.Tests.Services;

/// <summary>Each test gets its own data and state folders and fresh stand-ins.</summary>
public sealed class ServiceStandInTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quendrix-services-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folders are only named here, not created; a test that writes a file into one itself has
    /// to create it first.
    /// </summary>
    public ServiceStandInTests()
    {
        Application.DataPath = Path.Combine(_root, "data");
        Application.StatePath = Path.Combine(_root, "state");
        GameAnalytics.Reset();
        ProductAnalytics.Reset();
        Haptics.Reset();
        LocalNotifications.Reset();
    }

    public void Dispose()
    {
        Application.DataPath = null!;
        Application.StatePath = null!;
        GameAnalytics.Reset();
        ProductAnalytics.Reset();
        Haptics.Reset();
        LocalNotifications.Reset();
        // If nothing was written there is no folder to delete; the DirectoryNotFoundException is
        // an IOException, so it is swallowed too.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void EventsGoToTheStateFolderLogAndTheEngineLogWithTheirPropertiesInOrder()
    {
        var before = Log.Sequence;
        // An empty value still gets its key and equals sign (b=), and the empty set further down
        // still gets its braces.
        ProductAnalytics.LogEvent("Fail_Basic_Level", new Dictionary<string, string> { ["level"] = "7", ["b"] = "" });
        GameAnalytics.AddDesignEvent("Fail_Basic_Level:level7");
        InstallAttribution.SendEvent("Coins1K_Buy_Success", new Dictionary<string, string>());

        var expected = new[]
        {
            "[ProductAnalytics] event Fail_Basic_Level {level=7, b=}",
            "[GameAnalytics] design Fail_Basic_Level:level7",
            "[Attribution] event Coins1K_Buy_Success {}",
        };
        Assert.Equal(expected, ServiceEventLog.ReadLines());
        Assert.StartsWith(Path.Combine(_root, "state"), ServiceEventLog.FilePath);
        // The Info entries since the mark must be exactly these three, in call order; an extra one
        // would fail the test as well.
        var info = Log.EntriesSince(before).Where(e => e.Level == LogLevel.Info).Select(e => e.Message);
        Assert.Equal(expected, info);
    }

    [Fact]
    public void LinesGoOnAfterTheFileIsRemovedAndFollowTheStateFolderWhenItChanges()
    {
        GameAnalytics.AddDesignEvent("a");
        // Line a goes with the deleted file. The next event has to create the file again, so b is
        // the only line read back.
        File.Delete(ServiceEventLog.FilePath);
        GameAnalytics.AddDesignEvent("b");
        Assert.Equal(new[] { "[GameAnalytics] design b" }, ServiceEventLog.ReadLines());

        // FilePath follows StatePath, so the first path is kept before the folder changes.
        var first = ServiceEventLog.FilePath;
        Application.StatePath = Path.Combine(_root, "other");
        GameAnalytics.AddDesignEvent("c");
        Assert.Equal(new[] { "[GameAnalytics] design c" }, ServiceEventLog.ReadLines());
        Application.StatePath = Path.Combine(_root, "state");
        GameAnalytics.AddDesignEvent("d");
        // In the raw file 25 characters stand before each message, which ReadLines leaves out; the
        // slice drops them here. Going back to the first folder appends to its file, so d follows
        // b.
        Assert.Equal(new[] { "[GameAnalytics] design b", "[GameAnalytics] design d" }, File.ReadAllLines(first).Select(l => l[25..]));
    }

    [Fact]
    public void TheProductKeyIsNeverWrittenAndAFailedStartStaysOff()
    {
        ProductAnalytics.FailInitialize = true;
        Assert.Throws<InvalidOperationException>(() => ProductAnalytics.Initialize("k-123"));
        Assert.False(ProductAnalytics.IsInitialized);

        ProductAnalytics.FailInitialize = false;
        // The mark is taken after the failed start, so the Log check covers the second start only;
        // the event log check reads the lines of both.
        var before = Log.Sequence;
        ProductAnalytics.Initialize("k-123");
        Assert.True(ProductAnalytics.IsInitialized);
        Assert.DoesNotContain(Log.EntriesSince(before), e => e.Message.Contains("k-123"));
        Assert.DoesNotContain(ServiceEventLog.ReadLines(), l => l.Contains("k-123"));
    }

    [Fact]
    public void TheDeviceIdIsKeptAcrossRunsAndSetOncePropertiesKeepTheirFirstValue()
    {
        var id = ProductAnalytics.DeviceId;
        // Reset drops what is in memory, so an equal id must have been read back from storage.
        ProductAnalytics.Reset();
        Assert.Equal(id, ProductAnalytics.DeviceId);

        ProductAnalytics.SetOnceUserProperty("first", "a");
        ProductAnalytics.SetOnceUserProperty("first", "b");
        // The second call leaves no line, and neither does reading the device id.
        Assert.Equal(new[] { "[ProductAnalytics] user_property first {first=a}" }, ServiceEventLog.ReadLines());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void OnlyDimensionsOneToThreeExist(int aIndex)
    {
        // The indices 0 and 4 lie just outside the range on either side: setting throws there,
        // while reading gives null.
        GameAnalytics.SetCustomDimension(2, "AppLovin");
        Assert.Equal("AppLovin", GameAnalytics.GetCustomDimension(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameAnalytics.SetCustomDimension(aIndex, "x"));
        Assert.Null(GameAnalytics.GetCustomDimension(aIndex));
    }

    [Fact]
    public void HapticPulsesAreRecordedAndAFailingDeviceThrows()
    {
        Haptics.Play(HapticType.HeavyImpact);
        Haptics.PlayTransient(0.5f, 1f);
        // Pulses are recorded even though IsSupported is false here.
        Assert.Equal(new[] { "HeavyImpact", "Transient 0.5/1" }, Haptics.Pulses);
        Assert.False(Haptics.IsSupported());

        Haptics.SimulateFailure = true;
        Assert.Throws<InvalidOperationException>(() => Haptics.Play(HapticType.Success));
        // The failing call throws without adding a pulse, so the count stays at two.
        Assert.Equal(2, Haptics.Pulses.Count);
    }

    [Fact]
    public void RemindersOutliveTheRunAreReportedAtTheNextStartAndCancelledOnRequest()
    {
        LocalNotifications.Initialize(true);
        LocalNotifications.Schedule(TimeSpan.FromMinutes(10), "T", "short text", "s", "l", "short_notify");
        // A negative delay puts the due time an hour in the past. The reminder stays pending and
        // is reported as due since, the other one as due at.
        LocalNotifications.Schedule(TimeSpan.FromHours(-1), "T", "long text", "s", "l", "long_notify");

        LocalNotifications.Reset(); // the next run
        var before = Log.Sequence;
        // False keeps the stored reminders and reports them; true, as used further down, cancels
        // them.
        LocalNotifications.Initialize(false);
        Assert.Equal(new[] { "short_notify", "long_notify" }, LocalNotifications.Pending.Select(n => n.Data));
        var first = LocalNotifications.Pending[0];
        Assert.Equal(("T", "short text", "s", "l"), (first.Title, first.Text, first.SmallIcon, first.LargeIcon));
        var report = Log.EntriesSince(before).Select(e => e.Message).ToArray();
        Assert.Contains(report, m => m.Contains("short text") && m.Contains("due at"));
        Assert.Contains(report, m => m.Contains("long text") && m.Contains("due since"));

        LocalNotifications.Initialize(true);
        // This Reset makes the list load again, so finding it empty shows that the cancellation
        // was stored too.
        LocalNotifications.Reset();
        Assert.Empty(LocalNotifications.Pending);
    }

    [Fact]
    public void ABrokenReminderFileIsReportedAndStartsEmpty()
    {
        Directory.CreateDirectory(Application.DataPath);
        File.WriteAllText(LocalNotifications.FilePath, "{ not json");
        var before = Log.Sequence;
        // Reading Pending is enough to load the file, without Initialize; the parse error ends in
        // a warning, not an exception.
        Assert.Empty(LocalNotifications.Pending);
        Assert.Contains(Log.EntriesSince(before), e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void TheLaunchingReminderIsHandedOutOnce()
    {
        LocalNotifications.SetLaunchData("long_notify");
        // Taking the data clears it, and the second call gives an empty string rather than null.
        Assert.Equal("long_notify", LocalNotifications.TakeLaunchData());
        Assert.Equal("", LocalNotifications.TakeLaunchData());
        Assert.Equal("short_notify", LocalNotifications.FromCommandLine(new[] { "game", "--launch-notification=short_notify" }));
        Assert.Equal("", LocalNotifications.FromCommandLine(new[] { "game", "--headless" }));
    }
}
