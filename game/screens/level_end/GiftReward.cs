using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.World.Stages;
using System.Numerics;

namespace Quendrix.Game.Screens.LevelEnd;

/// <summary>
/// The content of a gift: a skin the player does not own yet (of the selected weapon, else of
/// another) or, with every skin owned, 500 coins. Chosen anew for each gift; handed out once.
/// </summary>
public sealed class GiftReward
{
    public const int Coins = 500;
    public const int FlyingCoins = 50;
    public const float CoinsFlyDelay = 0.75f;
    public const float CoinsCreditDelay = 2f;

    public int WeaponIndex { get; private set; } = -1;
    public int SkinIndex { get; private set; } = -1;
    public WeaponModel? Weapon { get; private set; }
    public bool IsCoins => WeaponIndex < 0;

    /// <summary>The gift's picture: the skin's big icon, or the coins.</summary>
    public string Icon => IsCoins
        ? GiftController.CoinsPicture
        : Distributor.GetI?.WeaponsPreset?.GetWeaponBigIcon(WeaponIndex, SkinIndex) ?? GiftController.CoinsPicture;

    public static GiftReward Choose()
    {
        var reward = new GiftReward();
        var (weapon, skin, found) = new SkinUnlocker().GetSkinForUnlockRandomWeapon(ClassSharePrefs.IndGunSelected);
        if (!found) return reward;
        reward.WeaponIndex = weapon;
        reward.SkinIndex = skin;
        reward.Weapon = WeaponDB.LoadWeapon(weapon);
        return reward;
    }

    /// <summary>
    /// Hands the gift out: coins fly from <paramref name="aFrom"/> and are credited once, 2 s later; a skin
    /// is unlocked, equipped on its weapon and saved (and, with <paramref name="aReskinGunInHand"/>, put on
    /// the gun in the player's hands when that is its weapon).
    /// </summary>
    public void Give(WomEngine? aEngine, FlyingEffectsController? aCoins, Vector3 aFrom, Vector3 aTo, bool aReskinGunInHand)
    {
        ClassSound.InitAndPlay("wow", 0.7f, true, false, 0);
        if (IsCoins)
        {
            aEngine?.DelayedCall(CoinsFlyDelay, () => aCoins?.SpawnCoins(FlyingCoins, aFrom, aTo));
            aEngine?.DelayedCall(CoinsCreditDelay, () => CoinsSystem.GetI?.addCoins(Coins, true));
            return;
        }
        if (Weapon == null) return;
        Weapon.UnlockSkin(SkinIndex);
        Weapon.currentSkinIndex = SkinIndex;
        WeaponDB.SaveWeapon(Weapon);
        if (aReskinGunInHand && GunsController.IndGun == WeaponIndex)
            GunsController.GetI?.GetActiveFireSystem()?.UpdateSkin(SkinIndex);
    }
}
