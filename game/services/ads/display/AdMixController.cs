using Quendrix.Game.Core;

namespace Quendrix.Game.Services.Ads.Display;

/// <summary>Keeps the current surface of the second display-ad service; nothing gives it one.</summary>
public class AdMixController : EventDispatcher
{
    private static AdMixController? _instance;
    private AdMixContainer? _currentAdMixContainer;

    public static AdMixController? Current => _instance;

    public AdMixContainer? CurrentContainer => _currentAdMixContainer;

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
    }

    public void AddLevelsContainer(AdMixContainer adMixContainer) => _currentAdMixContainer = adMixContainer;
}
