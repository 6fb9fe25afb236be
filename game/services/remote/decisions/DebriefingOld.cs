/*
 * Makes one weighted draw after a level and turns it into a bonus offer, a weapon offer or a
 * direct move to the next level. Both offers get NextLevel as their continuation, so Execute
 * returns right after opening one; calling NextLevel there too would advance twice. The draw is
 * kept in LastPick even when the settings or the level number then rule the offer out.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.World.Levels;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>After a won level: a weighted pick between the bonus-level offer and the weapon offer (from level 2 on).</summary>
public class DebriefingOld : BaseDebriefingDecision
{
    [Inject] public LevelsManager? LevelsManager { get; set; }
    [Inject] public WeightSystemController? WeightController { get; set; }

    public override string Name => nameof(DebriefingOld);

    public override void Execute()
    {
        base.Execute();
        if (WomInject.Injector != null) WomInject.Inject(this);
        var levels = LevelsManager ?? World.Levels.LevelsManager.GetI;
        // The weight is zeroed ahead of the draw, so that the pick below works with the updated
        // value.
        if (SolverSystem.GetIsAllPromoWeaponsUnlocked()) WeightController?.SetValueFor(WeightSystemId.WBVOnPromo, RemoteGonfigId.Promo_weapon, 0);
        var pick = WeightController?.GetWeightSystem(WeightSystemId.WBVOnPromo)?.GetRandomItemWeight() ?? new ItemWeightId(RemoteGonfigId.None, 0);
        LastPick = pick.Id;
        // Level 1 fails the test (1 > 1) and level 2 passes; without a levels manager the number
        // counts as 0, so no offer opens.
        if (SettingsGame.GetI is not { HideOnEndLevelPopap: true } && (levels?.fakeNumLevel ?? 0) > 1)
        {
            if (pick.Id == RemoteGonfigId.Promo_bonus)
            {
                ClassSharePrefs.IsLastFeaturedPresent_Weapon = 0;
                PromoOffers.ShowBonus(false, InterstitialPlacementID.OnPromoBonusEndLevel, RewardPlacementId.PromoBonus_levelEnd, () => levels?.NextLevel());
                return;
            }
            if (pick.Id == RemoteGonfigId.Promo_weapon)
            {
                ClassSharePrefs.IsLastFeaturedPresent_Weapon = 1;
                PromoOffers.ShowWeapon(false, InterstitialPlacementID.OnPromoWeaponEndLevel, RewardPlacementId.PromoWeapon_levelEnd,
                    levels, () => levels?.NextLevel());
                return;
            }
        }
        levels?.NextLevel();
    }

    /// <summary>The item of the last pick (None when nothing could be picked).</summary>
    public RemoteGonfigId LastPick { get; private set; }
}
