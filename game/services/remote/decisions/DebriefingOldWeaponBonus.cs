using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>
/// After a won level: the bonus-level bar, alternating with the weapon offer while weapons are left to
/// offer. The variants differ only in the bar's length, so the A/B test can weigh a short bar against a long one.
/// </summary>
public abstract class DebriefingOldWeaponBonus : BaseDebriefingDecision
{
    [Inject] public LevelsManager? LevelsManager { get; set; }

    /// <summary>Won levels the bar takes to fill.</summary>
    protected abstract int BarSteps { get; }

    public override void Execute()
    {
        base.Execute();
        if (WomInject.Injector != null) WomInject.Inject(this);
        var levels = LevelsManager ?? World.Levels.LevelsManager.GetI;
        var reached = BonusLevelProgress.IsReached(BarSteps);
        if (reached || !SolverSystem.GetIsShowWeaponInPresentController())
        {
            // The bonus-level bar moves on to the next level itself.
            ClassSharePrefs.IsLastFeaturedPresent_Weapon = 0;
            var bar = WomEngine.Current?.Get<Menu>()?.GetController<BonusLevelController>();
            if (bar != null) bar.Show();
            else levels?.NextLevel();
            return;
        }
        PromoOffers.ShowWeapon(false, InterstitialPlacementID.OnPromoWeaponEndLevel, RewardPlacementId.PromoWeapon_levelEnd,
            levels, () => levels?.NextLevel(), () => ClassSharePrefs.IsLastFeaturedPresent_Weapon = 1);
    }
}
