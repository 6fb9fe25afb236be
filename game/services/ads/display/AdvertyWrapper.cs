using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;

namespace Quendrix.Game.Services.Ads.Display;

/// <summary>A second way to start the first display-ad service; nothing uses it.</summary>
public class AdvertyWrapper : Behaviour
{
    /// <summary>The service keys (client identifiers); never written anywhere.</summary>
    public string Android_API_Key = "";
    public string IOS_API_Key = "";

    private static AdvertyWrapper? _instance;

    public static AdvertyWrapper? Current => _instance;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void Initialize(Camera? cam)
    {
        // Consent is unknown here: the game collects none, so none is claimed.
        DisplayAds.InitializeFirst(cam?.SceneObject.Name ?? "none");
        A.Log("AdvertyWrapper Initialize cam=" + (cam?.SceneObject.Name ?? "none"));
    }

    public void SetMainCamera(Camera? cam)
    {
    }
}
