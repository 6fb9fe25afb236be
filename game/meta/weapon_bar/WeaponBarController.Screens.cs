using Quendrix.Game.Meta.DailyBonus;
using Quendrix.Game.World.Levels;

namespace Quendrix.Game.Meta.WeaponBar;

/// <summary>The bar's ways to the skin room and the daily calendar, and back.</summary>
public partial class WeaponBarController
{
    /// <summary>Leaves the bar for the daily calendar and comes back when it closes; only while the bar is open.</summary>
    public void ShowDailyBonus()
    {
        if (!IsActive) return;
        Engine?.DelayedCall(ScreenChangeDelay, () =>
            Menu?.GetController<DailyBonusesController>()?.OnClose(() =>
            {
                Show();
                _inGameController?.ShowPreGameMode(FakeNumLevel, LevelsManager.IsBonusLevelLoaded);
                LevelsManager.GetI?.TutorealShow(true);
            }).Show());
        _inGameController?.ShowDailyBonusMode();
        LevelsManager.GetI?.TutorealShow(false);
        Hide();
    }

    private void ShopHandler()
    {
    }
}
