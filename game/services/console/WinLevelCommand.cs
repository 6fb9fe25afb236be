/*
 * Leaves the win to the levels manager; with no manager the level goes on, though the log line is
 * still written.
 */
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Completes the current level.</summary>
public class WinLevelCommand : ConsoleCommand
{
    public override string ConsolePath => "Game/Win Level";

    public override void Execute()
    {
        LevelsManager.GetI?.pressWinLevel();
        A.Log("[Command] Load Win Level.");
    }
}
