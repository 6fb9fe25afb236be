/*
 * Finds the hostage-defeat controller through the engine's menu and shows it; if the engine, menu
 * or controller is missing, nothing happens.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.Defeat;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Opens the hostage-defeat screen.</summary>
public class HostageDefeatCommand : ConsoleCommand
{
    public override string ConsolePath => "_UI/Hostage Defeat";

    public override void Execute() => WomEngine.Current?.Get<Menu>()?.GetController<HostageDefeatController>()?.Show();
}
