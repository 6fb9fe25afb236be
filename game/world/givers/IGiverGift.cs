using System.Numerics;

namespace Quendrix.Game.World.Givers;

/// <summary>A prize of the scale mini-game: given with a value at the gift's place, then over.</summary>
public interface IGiverGift
{
    IGiverGift StartGift(int aValue, Vector3 giftPosition);

    void Over();

    IGiverGift OnOver(Action callBackOnOver);
}
