using Quendrix.Game.World.Givers;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Minigames;

/// <summary>A prize slot of the scale: its amount, given by the prize giver on its object.</summary>
public class BaseScaleGift : Behaviour
{
    public int Value = 1;

    /// <summary>The prize giver on the same object.</summary>
    public IGiverGift? GetGiverGift() => GetComponents<Behaviour>().OfType<IGiverGift>().FirstOrDefault();
}
