/*
 * Checks that, of seven fire systems under one guns controller, just the selected one answers a
 * touch. The theory builds a system for each index from 0 to 6, gives it a gun, hands them to the
 * controller in that order, then selects one, presses the pointer once and counts the shells that
 * left. The same index runs through Make, the WeaponId cast, the controller's array and the inline
 * data, so all four must change together.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Tests.Combat.Slicer;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.Tests.Combat.Weapons;

/// <summary>The guns controller with the game's weapons preset and a fire system per weapon.</summary>
public class WeaponSelectionTests
{
    /// <summary>
    /// Index 0 falls to the last arm, a plain system without shell templates. The theory's rows
    /// start at 1, and 0 serves as the weapon to switch to at the end.
    /// </summary>
    private static BaseFireSistem Make(int aWeapon) => aWeapon switch
    {
        1 => With(new SceneObject("Plasma").AddComponent<FirePlasmaSystem>(), "PlasmaBall"),
        2 => With(new SceneObject("SawThrower").AddComponent<FireDiskSystem>(), "SawDisk"),
        3 => With(new SceneObject("BFG9000").AddComponent<FireBFG9000System>(), "BFGBall"),
        4 => With(new SceneObject("Pierce").AddComponent<FirePierceSystem>(), "Arrow"),
        5 => With(new SceneObject("Triple").AddComponent<FireTripleSystem>(), "Arrow"),
        6 => With(new SceneObject("Fire").AddComponent<FireFlameSystem>(), "Flame"),
        _ => new SceneObject("Laser").AddComponent<BaseFireSistem>(),
    };

    private static BaseFireSistem With(BaseFireSistem aSystem, string aShell)
    {
        aSystem.ShellTemplates = new[] { ResourceStore.Load<SceneObject>("Prefabs/Shells/" + aShell)! };
        return aSystem;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 3)]
    [InlineData(6, 1)]
    public void TheSelectedWeaponAloneAnswersATouchWithItsShells(int aWeapon, int aShells)
    {
        WeaponFixture.FreshStart();
        using var rig = SliceRig.Build(aArmed: false);
        WeaponFixture.Distributor(ResourceStore.Load<WeaponsPreset>("Presets/WeaponsPreset")!);
        var systems = Enumerable.Range(0, 7).Select(Make).ToArray();
        foreach (var system in systems)
        {
            var gun = new SceneObject("Gun").AddComponent<Gun>();
            gun.NeedRotate = false;
            gun.Transform.Position = new Vector3(0.3f, -0.3f, -9f);
            gun.Transform.SetParent(system.Transform, true);
            system.Guns = new[] { gun };
        }
        var holder = new SceneObject("GunsController");
        // The holder stays inactive while the controller is added, so the array is already filled
        // when the controller wakes.
        holder.SetActive(false);
        var controller = holder.AddComponent<GunsController>();
        controller.arrFireSistems = systems.Select((f, i) => new FireSystemStruct { nameSystem = ((WeaponId)i).ToString(), fireSystem = f }).ToArray();
        holder.SetActive(true);
        rig.Box(Vector3.Zero);

        controller.ActivateGunByInd(aWeapon);
        Assert.Equal(new[] { aWeapon }, Enumerable.Range(0, 7).Where(i => systems[i].IsActive));
        rig.Host.Pointer.Press(SliceRig.Centre);
        rig.Host.Step();

        // Shells that merely exist don't count, only launched ones: a flame by its emitting
        // particles, the others by IsOnItsWay. For weapon 5 one press on one gun must give 3.
        var shells = Objects.FindObjectsOfType<BaseShell>()
            .Where(s => s is FireSheel ? ((FireSheel)s).FlameParticle!.IsEmitting : IsOnItsWay(s))
            .ToArray();
        Assert.Equal(aShells, shells.Length);

        // The lock must not hold back a switch: choosing index 0 still deactivates the locked
        // system's object.
        controller.LockConlrollActiveGun();
        Assert.True(systems[aWeapon].IsLockControl);
        controller.ActivateGunByInd(0);
        Assert.False(systems[aWeapon].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The projectile script is judged by its body: a squared speed above 1 means faster than 1
    /// unit per second. A shell type without an arm here counts as not launched.
    /// </summary>
    private static bool IsOnItsWay(BaseShell aShell) => aShell switch
    {
        PierceShell p => p.IsFlying,
        DiskShell d => d.IsFlying,
        ETFXProjectileScript => aShell.GetComponent<Rigidbody>()!.Velocity.LengthSquared() > 1f,
        _ => false,
    };
}
