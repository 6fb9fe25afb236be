using Quendrix.Game.Meta.DailyBonus;
using Quendrix.Game.Meta.SkinRoom;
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

    /// <summary>Leaves the bar for the skin room of the current card's weapon; the room shows the bar again on its way back.</summary>
    private void ShopHandler()
    {
        var card = _currentBarIndex;
        Engine?.DelayedCall(ScreenChangeDelay, () =>
            Menu?.GetController<SkinRoomController>()?.OnClosed(_ =>
            {
                _inGameController?.ShowPreGameMode(FakeNumLevel, LevelsManager.IsBonusLevelLoaded);
                LevelsManager.GetI?.TutorealShow(true);
            }).BindData(Math.Max(0, card), PresetWeaponIndexes).Show());
        _inGameController?.ShowAllElements(false);
        LevelsManager.GetI?.TutorealShow(false);
        Hide();
    }

    /// <summary>The skin room, as the shop button or a card tap opens it.</summary>
    public void OpenSkinRoom() => ShopHandler();
}
