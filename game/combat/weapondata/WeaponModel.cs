using Quendrix.Game.Framework.Json;

namespace Quendrix.Game.Combat.Weapondata;

/// <summary>
/// The player's saved state of one weapon. The marked fields, in declaration order, are the stored
/// JSON text; <see cref="Id"/> is not stored (the preference key names the weapon).
/// </summary>
public class WeaponModel
{
    public WeaponId Id { get; }

    /// <summary>1 marks a skin the player owns; skin 0 is free.</summary>
    [JsonField("availSkins")] public int[] availSkins = { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 };

    /// <summary>The positions of the weapon bar's three upgrade wheels.</summary>
    [JsonField("availUpgrades")] public int[] availUpgrades = { 2, 4, 5 };

    /// <summary>The upgrade level; the fire systems pick their shell by it.</summary>
    [JsonField("currentLevel")] public int currentLevel = 1;

    /// <summary>The skin in use.</summary>
    [JsonField("currentSkinIndex")] public int currentSkinIndex;

    [JsonField("isLocked")] public bool isLocked = true;

    public WeaponModel(WeaponId aId)
    {
        Id = aId;
    }

    /// <summary>How many skins the player owns.</summary>
    public int CountOfUnlockedSkins
    {
        get
        {
            var count = 0;
            foreach (var owned in availSkins)
                if (owned == 1) count++;
            return count;
        }
    }

    /// <summary>Marks the skin owned; an index outside the array does nothing.</summary>
    public void UnlockSkin(int index)
    {
        if (index >= 0 && index < availSkins.Length) availSkins[index] = 1;
    }

    public const int SkinSlots = 10;
    public const int UpgradeReels = 3;

    /// <summary>
    /// Brings a loaded model into shape: ten skin flags of 0 or 1 with the free skin owned, a worn skin
    /// that is owned, three reel positions that are not negative and a level of at least 1. Answers
    /// whether anything had to change.
    /// </summary>
    public bool Repair()
    {
        var changed = false;
        var skins = new int[SkinSlots];
        if (availSkins == null || availSkins.Length != SkinSlots) changed = true;
        for (var i = 0; availSkins != null && i < Math.Min(SkinSlots, availSkins.Length); i++)
        {
            skins[i] = availSkins[i] > 0 ? 1 : 0;
            if (skins[i] != availSkins[i]) changed = true;
        }
        if (skins[0] != 1) changed = true;
        skins[0] = 1;
        availSkins = skins;
        var upgrades = new[] { 2, 4, 5 };
        if (availUpgrades == null || availUpgrades.Length != UpgradeReels) changed = true;
        else
            for (var i = 0; i < UpgradeReels; i++)
            {
                upgrades[i] = Math.Max(0, availUpgrades[i]);
                if (upgrades[i] != availUpgrades[i]) changed = true;
            }
        availUpgrades = upgrades;
        if (currentLevel < 1)
        {
            currentLevel = 1;
            changed = true;
        }
        if (!IsAvailSkin(currentSkinIndex))
        {
            currentSkinIndex = 0;
            changed = true;
        }
        return changed;
    }

    public bool IsAvailSkin(int index) => index >= 0 && index < availSkins.Length && availSkins[index] == 1;
}
