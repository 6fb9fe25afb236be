namespace Quendrix.Game.Meta.DailyBonus;

/// <summary>What a daily reward gives.</summary>
public enum BonusKind
{
    Coins = 0,
    Skin = 1,
    Keys = 2,
}
