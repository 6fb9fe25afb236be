/*
 * Picks a start-of-game offer by weight and makes sure the level load follows it. A subclass calls
 * base.Execute first, which fills the injected controllers, and then either ShowPopUp or
 * LoadLevel. ShowPopUp hands LoadLevel to the offer as its continuation, so each path through it
 * leads to the level either at once or when the offer closes.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.World.Levels;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>A decision of the "PopUp" test: whether a promo offer greets the player at game start.</summary>
public class BasePopUpDecision : Decision
{
    [Inject] public LevelsManager? LevelsManager { get; set; }
    [Inject] public WeightSystemController? WeightController { get; set; }

    /// <summary>The item of the last pick (None when nothing could be picked).</summary>
    public RemoteGonfigId LastPick { get; private set; }

    public override void Execute()
    {
        base.Execute();
        if (WomInject.Injector != null) WomInject.Inject(this);
    }

    /// <summary>Clears the way for an offer, picks one by weight and shows it; without one the level loads.</summary>
    public void ShowPopUp(bool isNeedInterAfterPopUp)
    {
        if (UIManager.Manager?.preloaderScreen is { } preloader) preloader.SetActive(false);
        WomEngine.Current?.Get<Menu>()?.GetController<TransitionController>()?.Hide();
        InputManager.CurrentController?.SetActive(false);
        // Has to run before the draw below, so that the weapon item already weighs 0 when no promo
        // weapon is left to unlock.
        if (SolverSystem.GetIsAllPromoWeaponsUnlocked()) WeightController?.SetValueFor(WeightSystemId.WBVOnStartGame, RemoteGonfigId.PopUp_weapon, 0);
        // A missing controller or weight system gives None, which matches neither offer and falls
        // through to LoadLevel.
        var pick = WeightController?.GetWeightSystem(WeightSystemId.WBVOnStartGame)?.GetRandomItemWeight() ?? new ItemWeightId(RemoteGonfigId.None, 0);
        LastPick = pick.Id;
        // With no settings object the pattern still holds, so offers are hidden only by an
        // explicit true. LastPick is already stored and may name an offer that was not shown.
        if (SettingsGame.GetI is not { HideOnStartPopap: true })
        {
            if (pick.Id == RemoteGonfigId.PopUp_bonus)
            {
                ClassSharePrefs.IsLastFeaturedPresent_Weapon = 0;
                PromoOffers.ShowBonus(isNeedInterAfterPopUp, InterstitialPlacementID.OnPromoBonusStartGame, RewardPlacementId.PromoBonus_gameStart, LoadLevel);
                return;
            }
            if (pick.Id == RemoteGonfigId.PopUp_weapon)
            {
                ClassSharePrefs.IsLastFeaturedPresent_Weapon = 1;
                PromoOffers.ShowWeapon(isNeedInterAfterPopUp, InterstitialPlacementID.OnPromoWeaponStartGame, RewardPlacementId.PromoWeapon_gameStart,
                    LevelsManager ?? World.Levels.LevelsManager.GetI, LoadLevel);
                return;
            }
        }
        LoadLevel();
    }

    public void LoadLevel() => (LevelsManager ?? World.Levels.LevelsManager.GetI)?.LoadLevel();
}
