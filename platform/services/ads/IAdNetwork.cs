using Quendrix.Platform.Math;

namespace Quendrix.Platform.Services.Ads;

/// <summary>
/// The ad-mediation network as the game's ad units see it. Every notice is raised on the main
/// thread, from the frame loop. After each <see cref="Show"/> exactly one of
/// <see cref="Hidden"/> or <see cref="DisplayFailed"/> follows; a reward notice comes before the
/// hidden one of the same show.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's own version text (also the "SDK name" of the analytics ad events).</summary>
    string SdkVersion { get; }

    /// <summary>Raised once, when the network has started.</summary>
    event Action? Initialized;

    /// <summary>The network's key. It identifies the app; it is never written anywhere.</summary>
    void SetSdkKey(string aKey);

    void SetVerboseLogging(bool aOn);

    /// <summary>Starts the network; <see cref="Initialized"/> follows when it is up.</summary>
    void Initialize();

    /// <summary>The network's debugging view of its ad units.</summary>
    void ShowMediationDebugger();

    void Load(AdFormat aFormat, string aUnitId);

    bool IsLoaded(AdFormat aFormat, string aUnitId);

    void Show(AdFormat aFormat, string aUnitId, string aPlacement);

    /// <summary>An ad was loaded: format, unit id, network name.</summary>
    event Action<AdFormat, string, string>? Loaded;

    /// <summary>A load failed: format, unit id, error code, message.</summary>
    event Action<AdFormat, string, int, string>? LoadFailed;

    /// <summary>An ad is on screen: format, unit id, network name.</summary>
    event Action<AdFormat, string, string>? Displayed;

    /// <summary>An ad could not be shown: format, unit id, error code, network name. No hidden notice follows.</summary>
    event Action<AdFormat, string, int, string>? DisplayFailed;

    /// <summary>The ad was closed: format, unit id.</summary>
    event Action<AdFormat, string>? Hidden;

    /// <summary>The player pressed the ad: format, unit id, network name.</summary>
    event Action<AdFormat, string, string>? Clicked;

    /// <summary>A rewarded ad earned its reward: unit id, label, amount.</summary>
    event Action<string, string, int>? RewardReceived;

    /// <summary>Creates the banner of the unit at the bottom centre; it loads by itself.</summary>
    void CreateBanner(string aUnitId);

    void ShowBanner(string aUnitId);

    void HideBanner(string aUnitId);

    void DestroyBanner(string aUnitId);

    void SetBannerBackgroundColor(string aUnitId, Color aColor);

    /// <summary>A banner loaded: unit id.</summary>
    event Action<string>? BannerLoaded;

    /// <summary>A banner failed to load: unit id, error code, message.</summary>
    event Action<string, int, string>? BannerLoadFailed;

    event Action<string>? BannerExpanded;

    event Action<string>? BannerCollapsed;
}
