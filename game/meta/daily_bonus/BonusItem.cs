namespace Quendrix.Game.Meta.DailyBonus;

/// <summary>One reward of a calendar day, as the designers set it.</summary>
[Serializable]
public class BonusItem
{
    public string icon = "";
    public BonusKind kind;
    public int amount;
    public bool showAmount;
}
