namespace Quendrix.Game.World.Minigames;

/// <summary>A key slot of the scale.</summary>
public class ScaleGiftKey : BaseScaleGift
{
}
