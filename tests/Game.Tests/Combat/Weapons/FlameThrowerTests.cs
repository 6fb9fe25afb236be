/*
 * Checks when the flame thrower makes, starts, stops and replaces its flame. The first touch
 * creates the flame on the gun's model, and later touches start the same one again, so the rig
 * gives the gun a model before a test touches anything. IsEmitting tells whether flame is pouring,
 * apart from the particles already in the air.
 */
using System.Numerics;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Tests.Combat.Slicer;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Weapons;

public class FlameThrowerTests
{
    private static WeaponRig<FireFlameSystem> Rig()
    {
        var w = new WeaponRig<FireFlameSystem>("Flame", "Flame_1");
        w.Box(Vector3.Zero, aBody: false);
        w.Weapon.Activate(6);
        w.GiveModel();
        return w;
    }

    [Fact]
    public void TheFlamePoursFromTheFirePointWhileHeld_EvenOverEmptySky_AndEmittedFlamesLiveOnAfterRelease()
    {
        using var w = Rig();
        Assert.Null(w.Weapon.Flame);

        w.Touch(new Vector2(640f, 700f));                  // empty sky: only the aiming needs a hit
        var flame = w.Weapon.Flame!;
        var stream = flame.FlameParticle!;
        Assert.Same(w.Gun.ModelSkin!.Transform, flame.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 0.3f), flame.Transform.LocalPosition);
        Assert.Equal(ParticleSimulationSpace.Custom, stream.SimulationSpace);
        // Particles move in the weapon's space and not the gun model's, so turning the gun to aim
        // does not swing the flames already emitted.
        Assert.Same(w.Weapon.Transform, stream.CustomSimulationSpace);
        Assert.True(stream.IsEmitting);
        Assert.NotNull(stream.SceneObject.GetComponent<Quendrix.Game.Combat.Receivers.FlamesEffect>());

        w.Host.StepFrames(20);
        Assert.True(stream.ParticleCount > 0);
        w.Release();
        Assert.False(stream.IsEmitting);
        Assert.True(stream.ParticleCount > 0);

        w.Touch(SliceRig.Centre);                          // the same flame starts again
        Assert.Same(flame, w.Weapon.Flame);
        Assert.True(stream.IsEmitting);
    }

    [Fact]
    public void ALockedThrowerIgnoresTouches_AndALockPutsOutAPouringFlame()
    {
        using var w = Rig();
        w.Touch(SliceRig.Centre);
        var stream = w.Weapon.Flame!.FlameParticle!;
        // Called while the finger is still down. It has to end the hold as well as the stream,
        // since the release comes later.
        w.Weapon.LockControl();
        Assert.False(stream.IsEmitting);
        Assert.False(w.Weapon.IsMouseDown);
        w.Release();

        w.Touch(SliceRig.Centre);
        Assert.False(stream.IsEmitting);
        w.Release();

        w.Weapon.UnlockControl();
        w.Touch(SliceRig.Centre);
        Assert.True(stream.IsEmitting);
        w.Weapon.Deactivate();
        Assert.False(w.Weapon.IsMouseDown);
    }

    [Fact]
    public void AnUpgradeKeepsTheBurningFlameUntilTheFlameHasToBeMadeAgain()
    {
        using var w = Rig();
        w.Tap(SliceRig.Centre);
        var first = w.Weapon.Flame!;
        // Kept as the yardstick for the upgraded flame, which has to be faster.
        var speed = first.FlameParticle!.StartSpeed.Min;

        Quendrix.Game.Combat.Weapondata.WeaponDB.LoadWeapon(6).currentLevel = 2;
        w.Weapon.UpdateUpgrade();
        w.Tap(SliceRig.Centre);
        Assert.Same(first, w.Weapon.Flame);

        // The flame is a child of the model and is destroyed with it. The next touch has to build
        // another, and that one uses the template of level 2.
        Objects.Destroy(w.Gun.ModelSkin!.SceneObject);     // a new model of the gun
        w.Host.Step();
        w.GiveModel();
        w.Touch(SliceRig.Centre);
        Assert.NotSame(first, w.Weapon.Flame);
        Assert.True(w.Weapon.Flame!.FlameParticle!.StartSpeed.Min > speed);
    }
}
