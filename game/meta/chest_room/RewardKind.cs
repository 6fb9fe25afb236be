namespace Quendrix.Game.Meta.ChestRoom;

/// <summary>What a chest of the chest room holds.</summary>
public enum RewardKind
{
    None = 0,
    Money = 1,
    Skin = 2,
    GoldChest = 3,
}
