/*
 * Leaves the skip to the levels manager; with no manager the level stays, though the log line is
 * still written.
 */
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Skips to the next level.</summary>
public class NextLevelCommand : ConsoleCommand
{
    public override string ConsolePath => "Game/Next Level";

    public override void Execute()
    {
        LevelsManager.GetI?.pressDebugNextLevel();
        A.Log("[Command] Load Next Level.");
    }
}
