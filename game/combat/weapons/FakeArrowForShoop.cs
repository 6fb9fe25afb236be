using Quendrix.Game.Combat.Weapondata;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>A display arrow painted in the material of its weapon's current upgrade.</summary>
public class FakeArrowForShoop : Behaviour
{
    /// <summary>The weapon whose upgrade level is shown.</summary>
    public int IndWeapon;

    /// <summary>Number of materials cycled through.</summary>
    public int ShellsLength;

    protected override void Start()
    {
        var materials = PierceSheelMaterials.Current?.ShellsMat;
        if (materials == null || materials.Length == 0 || ShellsLength <= 0) return;
        var index = BaseFireSistem.TemplateIndex(WeaponDB.LoadWeapon(IndWeapon).currentLevel, ShellsLength);
        if (index >= materials.Length) return;
        foreach (var renderer in GetComponentsInChildren<Renderer>(true)) renderer.SharedMaterial = materials[index];
    }
}
