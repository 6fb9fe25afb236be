using System.Globalization;
using Quendrix.Platform.Math;
using Quendrix.Platform.Services.Ads;

namespace Quendrix.Game.Services.Ads;

/// <summary>
/// The banner at the bottom centre. The wrapper creates and shows it when the network is up; the
/// daily bonus calendar hides it. The first load after a creation or a hide gives it a white
/// background; a hide clears the background; a failed load creates it again after the back-off.
/// </summary>
public class AdBanner
{
    private readonly AdWrapper? _wrapper;
    private readonly IAdNetwork? _network;
    private bool _isBackgroundExists;
    private int _retryAttempt;

    public event BannerDelegate? EventExpanded;
    public event BannerDelegate? EventCollapsed;
    public event BannerDelegate? EventLoaded;
    public event BannerLoadFailedDelegate? EventLoadFailed;

    public AdBanner(AdWrapper? aWrapper)
    {
        _wrapper = aWrapper;
        if (aWrapper == null) return;
        _network = aWrapper.Network;
        Log("AdBanner Init");
        // A unit of a run that has ended (its wrapper gone) ignores the network's notices.
        var world = Quendrix.Platform.Scene.World.Current;
        bool Alive() => aWrapper.IsAlive && ReferenceEquals(world, Quendrix.Platform.Scene.World.Current);
        _network.BannerExpanded += id => { if (Alive()) OnExpanded(id); };
        _network.BannerLoaded += id => { if (Alive()) OnLoaded(id); };
        _network.BannerLoadFailed += (id, code, message) => { if (Alive()) OnLoadFailed(id, code, message); };
        _network.BannerCollapsed += id => { if (Alive()) OnCollapsed(id); };
    }

    public int RetryAttempt => _retryAttempt;

    public AdBanner Request()
    {
        if (_wrapper is { IsAlive: true, hideBanner: false }) _network!.CreateBanner(_wrapper.BannerKey);
        return this;
    }

    public AdBanner Show()
    {
        if (_wrapper is not { IsAlive: true, hideBanner: false }) return this;
        Log("Banner Show.");
        _network!.ShowBanner(_wrapper.BannerKey);
        return this;
    }

    public AdBanner Hide()
    {
        if (_wrapper is not { IsAlive: true }) return this;
        Log("Banner Hide.");
        _network!.HideBanner(_wrapper.BannerKey);
        _network.SetBannerBackgroundColor(_wrapper.BannerKey, new Color(0, 0, 0, 0));
        _isBackgroundExists = false;
        return this;
    }

    public AdBanner Destroy()
    {
        if (_wrapper is { IsAlive: true }) _network!.DestroyBanner(_wrapper.BannerKey);
        return this;
    }

    private void OnLoaded(string aUnitId)
    {
        _retryAttempt = 0;
        Log("Banner loaded. (" + aUnitId + ")");
        if (!_isBackgroundExists)
        {
            _network!.SetBannerBackgroundColor(aUnitId, new Color(1, 1, 1, 1));
            _isBackgroundExists = true;
        }
        EventLoaded?.Invoke();
    }

    // The description is the network's message about the failure (the unit id says nothing about it).
    private void OnLoadFailed(string aUnitId, int aCode, string aMessage)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "AdBanner Load Failed. Code: {0}, Description: {1}", aCode, aMessage) + " (" + aUnitId + ")");
        EventLoadFailed?.Invoke(aMessage, aCode);
        if (_wrapper is { IsAlive: true }) _wrapper.WaitReload(() => ++_retryAttempt, _ => Request());
    }

    private void OnExpanded(string aUnitId)
    {
        Log("Banner Expanded. (" + aUnitId + ")");
        EventExpanded?.Invoke();
    }

    private void OnCollapsed(string aUnitId)
    {
        Log("Banner Collapsed. (" + aUnitId + ")");
        EventCollapsed?.Invoke();
    }

    private void Log(string aText) => _wrapper?.Log(aText);
}
