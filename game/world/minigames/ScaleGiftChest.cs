namespace Quendrix.Game.World.Minigames;

/// <summary>A chest slot of the scale.</summary>
public class ScaleGiftChest : BaseScaleGift
{
}
