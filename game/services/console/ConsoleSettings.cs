using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Console switches of the game's tuning.</summary>
public class ConsoleSettings : ConsoleCommand
{
    public bool isWinScreenOnStart;

    public override string ConsolePath => "_Game";

    /// <summary>A started level counts as won at the first touch.</summary>
    public void UpdateWinScreenOnStart()
    {
        var settings = SettingsGame.GetI;
        if (settings == null)
        {
            A.Warning("Can't find `SettingsGame` object!");
            return;
        }
        settings.isWinScreenOnStartLevel = isWinScreenOnStart;
    }
}
