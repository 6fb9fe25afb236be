/*
 * Checks how sessions are counted, when local reminders are scheduled or cancelled, and how a
 * launch from a reminder is reported. Each test builds one run of the game with Launch on its own
 * host, then imitates leaving and returning with Focus. The results are read from saved
 * preferences, the pending notification list and the recorded service lines. The fixture's save
 * starts with no sessions, so a first launch counts as session 1.
 */
using System.Globalization;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Notifications;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Services;

public sealed class NotifyManagerTests : ServicesFixture
{
    /// <summary>One run of the game: analytics and the reminder manager wake, and the first frame passes.</summary>
    private static NotifyManager Launch(HeadlessHost aHost, string aLaunchData = "")
    {
        LocalNotifications.Reset();
        // The launch data is set before the manager exists, because it describes how this run was
        // started.
        LocalNotifications.SetLaunchData(aLaunchData);
        var loader = new SceneObject("Game").AddComponent<TextLoader>();
        loader.localization = new Brombelle_Localization
        {
            dataArray = new[]
            {
                new Brombelle_LocalizationData { ID = "1", Key = "push1", English = "Come back", Russian = "Возвращайся" },
                new Brombelle_LocalizationData { ID = "2", Key = "push2", English = "We miss you", Russian = "Мы скучаем" },
            },
        };
        loader.Language = LanguageID.Russian;
        var container = new WomInjectContainer();
        container.RegisterSingleton<TextLoader>(loader);
        // The text loader is registered before the two components are added, so it can be injected
        // as soon as they wake. Reminder texts come from it in Russian.
        WomInject.SetInjector(container);
        new SceneObject("StatsWrapper").AddComponent<StatsWrapper>();
        var manager = new SceneObject("NotifyManager").AddComponent<NotifyManager>();
        aHost.StepFrames(1);
        return manager;
    }

    private static void Focus(bool aFocused) => Quendrix.Platform.Scene.World.Current.BroadcastApplicationFocus(aFocused);

    /// <summary>
    /// One reported launch yields two lines here, one for each analytics service that receives it.
    /// </summary>
    private static string[] LaunchEvents() =>
        ServiceLines().Where(l => l.Contains("Launch_By_Push_Notify")).ToArray();

    [Fact]
    public void SessionsAreCountedAndTheFirstLaunchDateIsKept()
    {
        // Taken before the first host starts. The second run reaches 2 only because the first
        // wrote its count into this same store.
        var save = Prefs.Current;
        string stamp;
        using (var host = new HeadlessHost())
        {
            Launch(host);
            Assert.Equal(1, ClassSharePrefs.SessionsCount);
            Assert.False(ClassSharePrefs.IsFirstLaunch);
            stamp = Prefs.GetString("PREF_FIRST_LAUNCH");
        }

        // The game starts again on the save the first session left (a stopped host leaves an empty store behind).
        Prefs.Use(save);
        using (var host = new HeadlessHost())
        {
            Launch(host);
            Assert.Equal(2, ClassSharePrefs.SessionsCount);
            Assert.Equal(stamp, Prefs.GetString("PREF_FIRST_LAUNCH"));
        }
    }

    /// <summary>
    /// The first two sessions get both reminders, and the third gets only the long one. The order
    /// of the names matters, since the pending list is compared as a sequence.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "short_notify", "long_notify" })]
    [InlineData(2, new[] { "short_notify", "long_notify" })]
    [InlineData(3, new[] { "long_notify" })]
    public void LeavingTheGameSchedulesTheLocalisedRemindersOfTheSession(int aSession, string[] aData)
    {
        // Launch itself adds one session, so a saved 2 makes the run session 3.
        ClassSharePrefs.SessionsCount = aSession - 1;
        using var host = new HeadlessHost();
        Launch(host);
        Focus(false);

        var pending = LocalNotifications.Pending;
        Assert.Equal(aData, pending.Select(n => n.Data));
        var now = DateTime.UtcNow;
        foreach (var n in pending)
        {
            var isShort = n.Data == NotifyManager.SHORT_NOTIFY;
            Assert.Equal(("Quendrix", "icon_1", "icon_0"), (n.Title, n.SmallIcon, n.LargeIcon));
            Assert.Equal(isShort ? "Возвращайся" : "Мы скучаем", n.Text);
            var delay = isShort ? TimeSpan.FromMinutes(10) : new TimeSpan(23, 50, 0);
            // The clock is read after scheduling, so the time left can be a little under the delay
            // but not over it. One minute is allowed for a slow run: 9 to 10 minutes for the short
            // reminder.
            Assert.InRange(n.DueUtc - now, delay - TimeSpan.FromMinutes(1), delay);
        }
    }

    [Fact]
    public void ComingBackCancelsTheRemindersAndLeavingAgainSchedulesThemAfresh()
    {
        using var host = new HeadlessHost();
        Launch(host);
        Focus(false);
        Focus(true);
        Assert.Empty(LocalNotifications.Pending);
        Focus(false);
        Assert.Equal(2, LocalNotifications.Pending.Count);

        // The reminders left by the last run are cancelled at the next start.
        using var next = new HeadlessHost();
        Launch(next);
        Assert.Empty(LocalNotifications.Pending);
    }

    [Fact]
    public void ALaunchFromAReminderIsReportedOnceWithItsKindAndDays()
    {
        // Thirty hours hold one whole day with six hours over, hence days=1 below.
        ClassSharePrefs.DateOfFirstLaunch = DateTime.Now - TimeSpan.FromHours(30);
        using var host = new HeadlessHost();
        Launch(host, NotifyManager.LONG_NOTIFY);
        // Losing and regaining focus gives the manager another chance to report. Comparing the
        // whole list makes a second report fail the test.
        Focus(false);
        Focus(true);

        Assert.Equal(new[]
        {
            "[ProductAnalytics] event Launch_By_Push_Notify {kind=long_notify, days=1}",
            "[GameAnalytics] design Launch_By_Push_Notify:kindlong_notify:days1",
        }, LaunchEvents());
    }

    [Fact]
    public void ANormalLaunchSendsNoLaunchEvent()
    {
        using var host = new HeadlessHost();
        Launch(host);
        Focus(false);
        Focus(true);
        Assert.Empty(LaunchEvents());
    }
}
