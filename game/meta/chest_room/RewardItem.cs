namespace Quendrix.Game.Meta.ChestRoom;

/// <summary>One prize of a chest-room visit: its kind, its icon and how many coins (1 for a skin).</summary>
public readonly record struct RewardItem(RewardKind kind, string iconName, int quantity);
