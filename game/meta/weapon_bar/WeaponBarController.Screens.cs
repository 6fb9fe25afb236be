namespace Quendrix.Game.Meta.WeaponBar;

/// <summary>The bar's ways to the skin room and the daily calendar, and back.</summary>
public partial class WeaponBarController
{
    /// <summary>Leaves the bar for the daily calendar; only while the bar is open.</summary>
    public void ShowDailyBonus()
    {
        if (!IsActive) return;
    }

    private void ShopHandler()
    {
    }
}
