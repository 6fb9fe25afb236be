using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Moves the game's today one day on (a saved shift the daily calendar sees).</summary>
public class NextDayCommand : ConsoleCommand
{
    public override string ConsolePath => "Game/Next Day";

    public override void Execute()
    {
        ClassSharePrefs.AddDaysForToday += 1;
        A.Log("[Command] Set Next Day.");
    }
}
