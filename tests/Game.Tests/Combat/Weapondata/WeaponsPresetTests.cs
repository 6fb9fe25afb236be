/*
 * Checks the weapon preset from two sides. The stored preset, loaded through Resources under a
 * headless host, has to keep its rows in id order and meet the skin and unlock rules. A preset
 * built by WeaponFixture then pins what the lookup methods answer for indices with and without a
 * row. That second test works on plain objects and needs no host.
 */
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Resources;

namespace Quendrix.Game.Tests.Combat.Weapondata;

public sealed class WeaponsPresetTests
{
    [Fact]
    public void TheGamesPresetHasOneRowPerWeaponInIdOrderEachWithAFreeSkinAndGunModels()
    {
        using var host = new HeadlessHost();
        GameContent.SetRoot(null);

        var preset = Resources.Load<WeaponsPreset>("Presets/WeaponsPreset")!;

        Assert.Equal(Enum.GetValues<WeaponId>(), preset.weapons.Select(r => r.weaponId));
        Assert.All(preset.weapons, row =>
        {
            Assert.InRange(row.skins.Length, 1, 10);
            Assert.Equal(0f, row.skins[0].rarity);
            Assert.All(row.skins, skin =>
            {
                Assert.NotNull(skin.weaponIngameTemplate!.GetComponent<GunsSkin>()!.FirePoint);
                Assert.True(skin.rarity >= 0);
                Assert.NotEqual("", skin.iconBig);
            });
        });
        // The first level opens the laser and the default weapon, the flame thrower.
        Assert.Equal(new[] { WeaponId.Laser, WeaponId.Fire },
            preset.weapons.Where(r => r.unlockedOnLevel < 1).Select(r => r.weaponId));
        Assert.True(preset.GetWeapon(WeaponId.Fire).DefaultWeapon);
    }

    [Fact]
    public void LookupsOutsideTheRowsFallBack()
    {
        // Preset reads one level per weapon id from this array, so it must not be shorter than the
        // enum. No rarities are passed, so each row gets the default two skins, with indices 0 and
        // 1.
        var preset = WeaponFixture.Preset(new[] { 0, 3, 5, 9, 7, 12, 0 });

        Assert.Same(preset.weapons[0], preset.GetWeapon(7));
        Assert.Same(preset.weapons[0], preset.GetWeapon(-1));
        Assert.Same(preset.weapons[5], preset.GetWeapon(5));
        Assert.Same(preset.weapons[3], preset.GetWeapon(WeaponId.BFG9000));
        Assert.Same(preset.weapons[0], new WeaponsPreset { weapons = preset.weapons[..1] }.GetWeapon(WeaponId.Fire));
        // A missing row gives -1 here, while GetWeapon answers the same indices with row 0.
        Assert.Equal((12, -1, -1), (preset.GetUnlockLevel(5), preset.GetUnlockLevel(7), preset.GetUnlockLevel(-1)));
        Assert.Equal(("Plasma_big1", "Plasma_small1"), (preset.GetWeaponBigIcon(1, 1), preset.GetWeaponSmallIcon(1, 1)));
        Assert.Equal(("", "", ""), (preset.GetWeaponBigIcon(1, 2), preset.GetWeaponSmallIcon(7, 0), preset.GetWeaponBigIcon(-1, 0)));
    }
}
