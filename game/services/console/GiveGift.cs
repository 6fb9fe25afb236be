using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Hud;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Shows the HUD's gift as if one had been picked up on the level.</summary>
public class GiveGift : ConsoleCommand
{
    public override string ConsolePath => "Game/Give Gift";

    public override void Execute()
    {
        WomEngine.Current?.Get<Menu>()?.GetController<InGameController>()?.ShowGift();
        A.Log("[Command] Give gift!");
    }
}
