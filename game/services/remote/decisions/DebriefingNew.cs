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
        BonusLevelProgress.TotalSteps = 5;
        // Lands here with the bonus-level bar: BonusLevelController.Show(), which moves on to the next
        // level itself. Until then the decision goes straight on.
        LevelsManager.GetI?.NextLevel();
    }
}
