using Quendrix.Platform.Scene;

namespace Quendrix.Game.Services.Ads.Display;

/// <summary>An in-level display-ad surface: the game shows none, so it removes its object as it wakes.</summary>
public class AdvertyContainer : Behaviour
{
    protected override void Awake() => Objects.Destroy(SceneObject);
}
