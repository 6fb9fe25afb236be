using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.World.Levels;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>Opens the bonus-level bar for the Debriefing decisions.</summary>
internal static class BonusLevelBar
{
    /// <summary>Shows the bar, which goes on to the next level itself; without the bar the next level loads at once.</summary>
    public static void Show()
    {
        var bar = WomEngine.Current?.Get<Menu>()?.GetController<BonusLevelController>();
        if (bar != null) bar.Show();
        else LevelsManager.GetI?.NextLevel();
    }
}
