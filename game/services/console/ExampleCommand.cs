/*
 * Reaches the gift popup through the engine's menu, looked up afresh on each access, so a missing
 * engine, menu or popup turns the calls into no-ops.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>A sample command: shows and hides the end-of-level gift popup.</summary>
public class ExampleCommand : ConsoleCommand
{
    public bool someValue;

    public override string ConsolePath => "_UI/Gift Popup";

    private static GiftController? Gift => WomEngine.Current?.Get<Menu>()?.GetController<GiftController>();

    public void Show()
    {
        // The reward is prepared before the popup appears.
        Gift?.InitializeReward();
        Gift?.Show();
    }

    public void Hide() => Gift?.Hide();
}
