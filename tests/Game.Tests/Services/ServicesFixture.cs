/*
 * Gives each test its own temporary data and state folders and cleared service statics. The
 * constructor redirects both paths before it resets the services, and Dispose resets them again
 * before the saved paths come back and the folder tree is deleted. xUnit makes a new instance for
 * each test, so nothing kept in these statics passes from one test to the next.
 */
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Services.Analytics;
using Quendrix.Platform.App;
using Quendrix.Platform.Content;
using Quendrix.Platform.Services;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Services;

/// <summary>Fresh preferences, private data and state folders, and service stand-ins as in a new run.</summary>
public abstract class ServicesFixture : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quendrix-game-services-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the paths as they were
    /// before the redirect.
    /// </summary>
    private readonly string _dataBefore = Application.DataPath;
    private readonly string _stateBefore = Application.StatePath;

    protected ServicesFixture()
    {
        Application.DataPath = Path.Combine(_root, "data");
        Application.StatePath = Path.Combine(_root, "state");
        GameContent.SetRoot(null);
        ResetServices();
    }

    public virtual void Dispose()
    {
        ResetServices();
        WomInject.SetInjector(null);
        Application.DataPath = _dataBefore;
        Application.StatePath = _stateBefore;
        // An IOException, such as the one for a folder that was never created, must not fail a
        // test that has already passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>The lines the analytics stand-ins wrote, without time stamps.</summary>
    protected static IReadOnlyList<string> ServiceLines() => ServiceEventLog.ReadLines();

    private static void ResetServices()
    {
        StatsWrapper.ResetState();
        GameAnalytics.Reset();
        ProductAnalytics.Reset();
        SocialService.Reset();
        Haptics.Reset();
        LocalNotifications.Reset();
        Quendrix.Game.Services.Ads.AdWrapper.ResetState();
        Quendrix.Game.Services.Ads.InterСooldownConlroller.ResetState();
        Quendrix.Platform.Services.Ads.AdNetwork.Reset();
        Quendrix.Game.Services.Remote.RemoteConfig.ResetState();
        Quendrix.Game.Services.Remote.RemoteConfigValues.ResetState();
        Quendrix.Game.Services.Remote.DailyBonusNeedShowConfig.ConfigValue = 1;
        Quendrix.Game.Services.Remote.DailyBonusFirstShowConfig.ConfigValue = 1;
        DisplayAds.Reset();
    }
}
