using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.Effects;

/// <summary>A coin template of the coin layer and how many copies of it are made at start-up.</summary>
[Serializable]
public class CoinItem
{
    public SceneObject? prefab;
    public int quantity;
}
