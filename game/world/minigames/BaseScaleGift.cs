using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Minigames;

/// <summary>A prize slot of the scale: its amount, given by the prize giver on its object.</summary>
public class BaseScaleGift : Behaviour
{
    public int Value = 1;

    // The prize giver (IGiverGift) on the same object lands here with the mini-game prize givers:
    // GetGiverGift() returns it.
}
