using System.Globalization;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Services.Analytics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;

namespace Quendrix.Game.Services.Notifications;

/// <summary>
/// Two reminders while the game is in the background: a short one in the first two sessions and a
/// long one always. They are scheduled when the game loses focus and cancelled when it comes back.
/// Also counts the sessions, keeps the date of the first launch and reports a launch from a reminder.
/// </summary>
public class NotifyManager : Behaviour
{
    public static readonly string SHORT_NOTIFY = "short_notify";
    public static readonly string LONG_NOTIFY = "long_notify";

    public const string Title = "Quendrix";
    public const string SmallIcon = "icon_1";
    public const string LargeIcon = "icon_0";
    public static readonly TimeSpan ShortDelay = new(0, 10, 0);
    public static readonly TimeSpan LongDelay = new(23, 50, 0);

    [Inject]
    public TextLoader? TextLoader { get; set; }

    public bool debugLog;

    private bool isInitialized;

    public void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        if (WomInject.Injector != null) WomInject.InjectMono(this);
    }

    protected override void Start()
    {
        Initialize();
        LocalNotifications.Initialize(true);
        ClassSharePrefs.SessionsCount += 1;
        if (ClassSharePrefs.IsFirstLaunch) ClassSharePrefs.DateOfFirstLaunch = DateTime.Now;
        Log(string.Format(CultureInfo.InvariantCulture, "Initialized! Sessions count: {0}", ClassSharePrefs.SessionsCount));
        Log(string.Format(CultureInfo.InvariantCulture, "Days sience first launch: {0}", DaysSinceFirstLaunch()));
        TrackFromNotify();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        Initialize();
        if (focused)
        {
            LocalNotifications.Initialize(true);
            TrackFromNotify();
            return;
        }
        if (ClassSharePrefs.SessionsCount <= 2)
            LocalNotifications.Schedule(ShortDelay, Title, Text("push1"), SmallIcon, LargeIcon, SHORT_NOTIFY);
        LocalNotifications.Schedule(LongDelay, Title, Text("push2"), SmallIcon, LargeIcon, LONG_NOTIFY);
    }

    /// <summary>
    /// Reports the reminder that opened the game. The service hands a launch out once, so the start
    /// and the focus gain that follows it count one launch.
    /// </summary>
    public void TrackFromNotify()
    {
        var data = LocalNotifications.TakeLaunchData();
        if (string.IsNullOrEmpty(data)) return;
        Log("Launched from notify `" + data + "`.");
        StatsWrapper.Track(TrackId.Launch_By_Push_Notify, new[]
        {
            ("kind", data),
            ("days", DaysSinceFirstLaunch().ToString(CultureInfo.InvariantCulture)),
        });
    }

    public void Log(string aLog)
    {
        if (debugLog) A.Log("[NotifyManager]" + aLog);
    }

    private static int DaysSinceFirstLaunch() => (int)(DateTime.Now - ClassSharePrefs.DateOfFirstLaunch).TotalDays;

    private string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";
}
