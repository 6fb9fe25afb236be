/*
 * Asks the current input manager to update its controller; without a manager nothing switches, yet
 * the log line is still written.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Switches between the player's input and the autotest bot.</summary>
public class ChangeControllCommand : ConsoleCommand
{
    public override string ConsolePath => "Game/Change Control";

    public override void Execute()
    {
        InputManager.Current?.UpdateController();
        A.Log("[Command] Change Controll.");
    }
}
