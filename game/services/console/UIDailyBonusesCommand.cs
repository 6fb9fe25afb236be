/*
 * Offers two independent actions: Execute clears the saved calendar without opening it, and Show
 * opens the calendar without clearing it.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Meta.DailyBonus;
using Quendrix.Game.Screens.Hud;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Clears the saved daily-bonus calendar; its action opens the calendar.</summary>
public class UIDailyBonusesCommand : ConsoleCommand
{
    public bool isShow;

    public override string ConsolePath => "_UI/Daily Bonuses";

    public override void Execute() => DailyBonusesController.ClearSavedCalendar();

    public void Show()
    {
        var menu = WomEngine.Current?.Get<Menu>();
        // Each screen is looked up separately, so a missing HUD does not keep the calendar closed.
        menu?.GetController<InGameController>()?.Hide();
        menu?.GetController<DailyBonusesController>()?.Show();
    }
}
