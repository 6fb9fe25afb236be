using System.Globalization;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Hud;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Adds keys to the HUD's key bar, one at a time (the bar keeps its own cap).</summary>
public class GiveKeysCommand : ConsoleCommand
{
    public int keysCount = 3;

    public override string ConsolePath => "Game/Give Keys";

    public override void Execute()
    {
        var bar = WomEngine.Current?.Get<Menu>()?.GetController<InGameController>()?.KeysBar;
        for (var i = 0; i < keysCount; i++) bar?.AddKey(1);
        A.Log(string.Format(CultureInfo.InvariantCulture, "[Command] Give {0} keys.", keysCount));
    }
}
