/*
 * Checks a single gun: which skin model it builds, how the S key steps through skins, and its idle
 * sway. The rig is built without a controller, so each test activates its gun directly after
 * preparing the saved weapon model or the gun's transform. Time and key presses advance only
 * through the rig's host, and the rig is disposed after each test.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Input;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Guns;

public sealed class GunTests : IDisposable
{
    private readonly GunsRig _rig = new(aWithController: false);
    private readonly Gun _gun;

    public GunTests() => _gun = _rig.Guns[(int)WeaponId.Plasma];

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Names of the living children only, so a model that has been destroyed does not count.
    /// </summary>
    private string[] Children() => _gun.Transform.Children.Where(c => c.SceneObject.IsAlive()).Select(c => c.SceneObject.Name).ToArray();

    /// <summary>
    /// A step follows the press and another the release, so that each call is seen as a separate
    /// key press.
    /// </summary>
    private void PressS()
    {
        _rig.Host.Pointer.PressKey(Key.S);
        _rig.Host.Step();
        _rig.Host.Pointer.ReleaseKey(Key.S);
        _rig.Host.Step();
    }

    [Fact]
    public void ActivatingBuildsTheSavedSkinsModelAloneWithItsFirePointsHidden()
    {
        // A stray child under the gun must be gone after activation, leaving the skin model alone.
        new SceneObject("Leftover").Transform.SetParent(_gun.Transform, false);
        var model = WeaponDB.LoadWeapon(WeaponId.Plasma);
        // Activation takes the skin from the loaded weapon model, so the index has to be set
        // before it.
        model.currentSkinIndex = 2;

        _gun.activate((int)WeaponId.Plasma);
        _rig.Host.Step();

        Assert.Equal(new[] { "Plasma_2(Clone)" }, Children().Select(n => n.Replace(" ", "")).ToArray());
        Assert.Equal(2, _gun.IndSkin);
        Assert.Same(_gun.Transform, _gun.ModelSkin!.Transform.Parent);
        Assert.False(_gun.ModelSkin.FirePoint!.SceneObject.ActiveSelf);
        Assert.True(_gun.ModelSkin.Transform.Find("Chamber")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSkinsOfTheArrowGunsHideTheirLoadedArrowsAndEveryFirePoint()
    {
        var gun = _rig.Guns[(int)WeaponId.Triple];
        gun.activate((int)WeaponId.Triple);

        var skin = gun.ModelSkin!;
        Assert.Equal(3, skin.FakeSheels.Length);
        Assert.All(skin.FakeSheels.Concat(skin.FirePoints).Append(skin.FirePoint!), t => Assert.False(t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void SShowsTheNextSkinUntilTheLastAndAHiddenGunIgnoresIt()
    {
        _gun.activate((int)WeaponId.Plasma);
        var skins = _rig.Preset.GetWeapon(1).skins.Length;

        var seen = new List<int>();
        for (var i = 0; i < skins; i++)
        {
            PressS();
            seen.Add(_gun.IndSkin);
        }
        // One press is made per skin, which is one more than needed to reach the last. With three
        // skins the presses would show 1, 2 and 2: the last one stays instead of wrapping.
        Assert.Equal(Enumerable.Range(1, skins - 1).Append(skins - 1), seen);
        Assert.Single(Children());
        // Stepping through skins changes only what is shown; the weapon's saved skin index stays
        // 0.
        Assert.Equal(0, WeaponDB.LoadWeapon(WeaponId.Plasma).currentSkinIndex);

        _gun.Deactivate();
        _rig.Host.Step();
        PressS();
        Assert.Empty(Children());
    }

    [Fact]
    public void ASavedSkinThePresetDoesNotHaveShowsTheFreeSkin()
    {
        using var log = new LogCapture();
        WeaponDB.LoadWeapon(WeaponId.Plasma).currentSkinIndex = 9;

        _gun.activate((int)WeaponId.Plasma);
        _rig.Host.Step();

        // Index 9 is outside the preset's skins, so the gun falls back to skin 0 and logs a
        // warning that names the index.
        Assert.Equal(0, _gun.IndSkin);
        Assert.Equal("Plasma", _gun.ModelSkin!.SceneObject.Name.Replace("(Clone)", "").Trim());
        Assert.Contains(log.Warnings, w => w.Message.Contains("skin 9"));
    }

    [Fact]
    public void TheSwayGoesLeftForHalfTheDurationThenRightAndBackUntilStopped()
    {
        _gun.activate((int)WeaponId.Plasma);
        _gun.Transform.LocalRotation = QMath.Euler(new Vector3(0, 5, 0));
        // Euler angles may come back as 0 to 360; this folds them around zero, so 340 reads as
        // -20.
        float Yaw() => _gun.Transform.LocalEulerAngles.Y is var y && y > 180 ? y - 360 : y;

        _gun.startFreeRotate();
        // The first quarter second reaches -20 degrees. After that each full swing takes 0.5
        // seconds, so the yaw is 20 at 0.75 seconds and -20 at 1.25.
        _rig.Host.StepSeconds(0.25f);
        Assert.Equal(-20f, Yaw(), 0.5f);
        _rig.Host.StepSeconds(0.5f);
        Assert.Equal(20f, Yaw(), 0.5f);
        _rig.Host.StepSeconds(0.5f);
        Assert.Equal(-20f, Yaw(), 0.5f);
        Assert.Equal(0.5f, _gun.curDuration);

        _gun.stopFreeRotate();
        _rig.Host.StepSeconds(0.2f);
        Assert.Equal(-20f, Yaw(), 0.01f);
    }

    [Fact]
    public void WithoutSwayTheGunKeepsItsPose()
    {
        // With NeedRotate off, neither activation, which otherwise faces the gun forward, nor the
        // sway may touch the pose.
        _gun.NeedRotate = false;
        var pose = QMath.Euler(new Vector3(0, 12, 0));
        _gun.Transform.LocalRotation = pose;

        _gun.activate((int)WeaponId.Plasma);
        _gun.startFreeRotate();
        _rig.Host.StepSeconds(0.3f);

        Assert.Equal(pose, _gun.Transform.LocalRotation);
    }

    [Fact]
    public void ActivationStopsTheSwayAndFacesForwardAndDeactivationRemovesTheModel()
    {
        _gun.activate((int)WeaponId.Plasma);
        _gun.startFreeRotate();
        _rig.Host.StepSeconds(0.1f);

        _gun.activate((int)WeaponId.Plasma);
        Assert.Equal(Quaternion.Identity, _gun.Transform.LocalRotation);
        // The rotation is checked again after more time, because a sway still running would have
        // turned the gun away by now.
        _rig.Host.StepSeconds(0.1f);
        Assert.Equal(Quaternion.Identity, _gun.Transform.LocalRotation);

        _gun.Deactivate();
        _rig.Host.Step();
        Assert.Empty(Children());
        Assert.Null(_gun.ModelSkin);
    }
}
