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

    public bool IsAvailSkin(int index) => index >= 0 && index < availSkins.Length && availSkins[index] == 1;
}
