using System.Numerics;

namespace Quendrix.Game.Combat.Weapondata;

/// <summary>The designers' row of one weapon.</summary>
[Serializable]
public class WeaponItem
{
    /// <summary>Read by the skin room.</summary>
    public bool isOpened;

    public string name = string.Empty;
    public WeaponId weaponId;

    /// <summary>The level number from which the weapon is unlocked.</summary>
    public int unlockedOnLevel;

    public bool DefaultWeapon;

    /// <summary>Offset of the skin room's 3D preview.</summary>
    public Vector3 previewOffset;

    public bool isShowSkins;
    public SkinItem[] skins = Array.Empty<SkinItem>();
}
