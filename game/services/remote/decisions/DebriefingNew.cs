using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>After a won level: the bonus-level bar with 5 steps.</summary>
public class DebriefingNew : BaseDebriefingDecision
{
    public override string Name => nameof(DebriefingNew);

    public override bool NeedShowWeaponSpecialOffer() => true;

    public override void Execute()
    {
        base.Execute();
        // The bonus-level bar of 5 steps moves on to the next level itself.
        BonusLevelProgress.TotalSteps = 5;
        var bar = WomEngine.Current?.Get<Menu>()?.GetController<BonusLevelController>();
        if (bar != null) bar.Show();
        else LevelsManager.GetI?.NextLevel();
    }
}
