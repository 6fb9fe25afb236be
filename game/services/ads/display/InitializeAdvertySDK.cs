using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services;

namespace Quendrix.Game.Services.Ads.Display;

/// <summary>Starts the first in-game display-ad service for the main camera (kept when none was set).</summary>
public class InitializeAdvertySDK : Behaviour
{
    public Camera? GameCamera;

    protected override void Start()
    {
        if (GameCamera == null || !GameCamera.IsAlive) GameCamera = Camera.Main;
        DisplayAds.InitializeFirst(GameCamera?.SceneObject.Name ?? "none");
    }
}
