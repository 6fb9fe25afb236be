/*
 * Tests the rules that firing systems share, namely activation, charge, lock and choice of
 * template, and then the laser with its blade and beam. CountingFireSystem makes shots countable,
 * and Armed puts it or the laser into a slicing rig with a single gun. Touches reach the weapon
 * through the rig's pointer. Activation comes before touching, and the counting weapon also needs
 * a charge set by hand.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Slicer;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Tests.Combat.Slicer;
using Quendrix.Game.Tests.Core;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Weapons;

/// <summary>Counts its shots and can be told to stay charged.</summary>
internal sealed class CountingFireSystem : BaseFireSistem
{
    public int Shots;
    /// <summary>
    /// While true, a shot restores the charge, so the number of shots depends on touches and aim
    /// and not on a reload.
    /// </summary>
    public bool Recharge = true;

    /// <summary>
    /// Activation alone leaves this weapon without a charge, so a test that expects a shot has to
    /// call this first.
    /// </summary>
    public void Charge() => _isCharged = true;

    public override void Fire()
    {
        // The base runs first, so the recharge below has the last word on the charge.
        base.Fire();
        Shots++;
        if (Recharge) _isCharged = true;
    }
}

public class FireSystemTests
{
    /// <summary>
    /// Levels count from 1 and indices from 0, so level 4 of 3 templates gives (4 - 1) % 3 = 0 and
    /// level 6 gives 5 % 3 = 2. Level 0 is treated like level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(6, 3, 2)]
    [InlineData(5, 1, 0)]
    public void TheShellTemplateFollowsTheUpgradeLevelAndCyclesPastTheLast(int aLevel, int aCount, int aIndex) =>
        Assert.Equal(aIndex, BaseFireSistem.TemplateIndex(aLevel, aCount));

    /// <summary>
    /// Returns the weapon with its gun but not yet activated. The preferences are reset before the
    /// rig is built, so stored weapon data from another test has no effect. The caller disposes the
    /// rig.
    /// </summary>
    private static (SliceRig, T, Gun) Armed<T>() where T : BaseFireSistem, new()
    {
        CoreScene.FreshPrefs();
        var rig = SliceRig.Build(aArmed: false);
        var weapon = new SceneObject("Weapon").AddComponent<T>();
        var gun = new SceneObject("Gun").AddComponent<Gun>();
        gun.Transform.Position = new Vector3(0.5f, -0.5f, -9f);
        // Passing true keeps the world position set above when the parent changes.
        gun.Transform.SetParent(weapon.Transform, true);
        weapon.Guns = new[] { gun };
        return (rig, weapon, gun);
    }

    [Fact]
    public void ASecondActivationChangesNothingAndEachTouchFiresOnce()
    {
        var (rig, weapon, gun) = Armed<CountingFireSystem>();
        using var _ = rig;
        rig.Box(Vector3.Zero);
        weapon.Activate(1);
        // The second call comes without a deactivation and is ignored, so the gun index stays at
        // 1.
        weapon.Activate(4);
        Assert.Equal(1, weapon.indexGun);
        weapon.Charge();

        rig.Drag(SliceRig.Centre, SliceRig.Centre, aFrames: 1);
        Assert.Equal(1, weapon.Shots);
        // The gun turned to the hit on the box's front face.
        Assert.True(Vector3.Dot(gun.Transform.Forward, Vector3.Normalize(new Vector3(0f, 0f, -1f) - gun.Transform.Position)) > 0.99f);

        rig.Drag(new Vector2(640f, 700f), new Vector2(640f, 700f), aFrames: 1); // empty sky: nothing to fire at
        Assert.Equal(1, weapon.Shots);
    }

    [Fact]
    public void ATouchWithoutACharge_OrWhileLocked_OrAfterDeactivation_FiresNothing()
    {
        var (rig, weapon, _) = Armed<CountingFireSystem>();
        using var __ = rig;
        rig.Box(Vector3.Zero);
        weapon.Activate(1);
        rig.Drag(SliceRig.Centre, SliceRig.Centre, aFrames: 1);
        Assert.Equal(0, weapon.Shots);

        weapon.Charge();
        weapon.LockControl();
        rig.Drag(SliceRig.Centre, SliceRig.Centre, aFrames: 1);
        Assert.Equal(0, weapon.Shots);

        // Unlocked first, so that the lock found below must come from Deactivate.
        weapon.UnlockControl();
        weapon.Deactivate();
        Assert.False(weapon.SceneObject.ActiveSelf);
        Assert.True(weapon.IsLockControl);
        // Raises the down event directly. No shot has spent the charge, so it is the deactivation
        // that keeps the weapon silent.
        rig.Manager.DispatchEventOnDown();
        Assert.Equal(0, weapon.Shots);
    }

    [Fact]
    public void TheLaserArmsTheBladeOnlyWhileSelectedAndShowsItsBeamOnlyWhileATouchPointsAtSomething()
    {
        var (rig, lazer, gun) = Armed<Lazer>();
        using var _ = rig;
        var box = rig.Box(Vector3.Zero);
        var beamTemplate = new SceneObject("Beam");
        beamTemplate.AddComponent<LazerBeam>();
        beamTemplate.SetActive(false);
        lazer.ShellTemplates = new[] { beamTemplate };
        lazer.mouseSplit = rig.Blade;

        rig.Drag(new Vector2(300f, 360f), new Vector2(980f, 360f));
        // The same drag makes one cut further down, once the laser is selected, so this result is
        // down to the blade and not to the path.
        Assert.Empty(box.Cuts);                       // not selected: the blade is not armed

        lazer.Activate(0);
        Assert.True(rig.Blade.isActive);
        var beam = lazer.Beam!;
        Assert.Same(gun.Transform, beam.Transform.Parent);
        Assert.False(beam.ActiveSelf);

        rig.Host.Pointer.Press(SliceRig.Centre);
        rig.Host.Step();
        Assert.True(beam.ActiveSelf);
        var hitZ = beam.GetComponent<LazerBeam>()!.EndPoint.Z;
        // The beam ends on the front face of the box, at z = -1, not at its centre.
        Assert.Equal(-1f, hitZ, 2);

        lazer.UpdateUpgrade();                        // an upgrade while held shows the new beam at once
        rig.Host.Step();
        Assert.False(beam.IsAlive);
        Assert.True(lazer.Beam!.ActiveSelf);

        rig.Host.Pointer.Release();
        rig.Host.Step();
        Assert.False(lazer.Beam!.ActiveSelf);

        rig.Drag(new Vector2(300f, 360f), new Vector2(980f, 360f));
        Assert.Single(box.Cuts);

        lazer.Deactivate();
        Assert.False(rig.Blade.isActive);
        // The beam is destroyed with the step, and after that the property reads as null.
        rig.Host.Step();
        Assert.Null(lazer.Beam);
    }
}
