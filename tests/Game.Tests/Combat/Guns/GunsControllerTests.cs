/*
 * Checks how the controller selects, saves, restores, unlocks and shows weapons. GunsRig supplies
 * a fresh store, one fire system per weapon and a started controller, and logs the named and typed
 * change events in order. Tests act on the controller, then compare the static IndGun, the stored
 * preferences, the weapon models and the list of active fire systems. Where the weapon has to be
 * showing first, four frames are stepped before acting.
 */
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Platform.App;
using Quendrix.Platform.Input;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Combat.Guns;

public sealed class GunsControllerTests : IDisposable
{
    private readonly GunsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void OneFixedStepAfterItsFirstFrameTheSavedWeaponAloneIsShown()
    {
        // Initialize has already run in the rig, yet nothing is shown until the host steps. The
        // fresh store has no selection, so weapon 6 comes up, with the named event alone.
        Assert.Empty(_rig.Active());

        _rig.Host.StepFrames(4);

        Assert.Equal(new[] { 6 }, _rig.Active());
        Assert.Equal(new[] { "named" }, _rig.Events);
        Assert.Same(_rig.FireSystems[6], _rig.Controller.GetActiveFireSystem());
    }

    [Fact]
    public void SelectingAWeaponShowsItAloneSavesItMarksItTriedAndRaisesTheNamedEventFirst()
    {
        _rig.Host.StepFrames(4);
        _rig.Events.Clear();

        _rig.Controller.ActivateGunByInd(2);

        Assert.Equal(2, GunsController.IndGun);
        Assert.Equal(new[] { 2 }, _rig.Active());
        Assert.Equal(new[] { "named", "typed" }, _rig.Events);
        // The choice is stored, the changed flag is set and weapon 2 is marked as tried. Weapon 6
        // was shown only by default, so its tried flag stays 0.
        Assert.Equal((2, 1, 1, 0), (Prefs.GetInt("PREF_GUN"), Prefs.GetInt("PREF_GUN_CHANGED"),
            Prefs.GetInt("PREF_GUN_WAS_TRY2"), Prefs.GetInt("PREF_GUN_WAS_TRY6")));
        Assert.NotNull(_rig.Guns[2].ModelSkin);
        Assert.Null(_rig.Guns[6].ModelSkin);
    }

    /// <summary>
    /// A selection of -1 stands for choosing nothing, which leads to the default weapon 6.
    /// </summary>
    [Theory]
    [InlineData(-1, 6)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    public void TheSavedSelectionSurvivesARestart(int aSelected, int aAfterRestart)
    {
        if (aSelected >= 0) _rig.Controller.ActivateGunByInd(aSelected);
        // IndGun is static and outlives the controller, so it is set to a wrong value here; the
        // right one can then come only from the saved selection.
        GunsController.IndGun = 5;

        _rig.StartController();
        _rig.Host.StepFrames(4);

        Assert.Equal(aAfterRestart, GunsController.IndGun);
        Assert.Equal(aAfterRestart, ClassSharePrefs.IndGunSelected);
        Assert.Equal(new[] { aAfterRestart }, _rig.Active());
    }

    /// <summary>
    /// A weapon that is still locked was only on trial, so it gives way to weapon 6 with both
    /// events. An unlocked one stays selected and raises nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 3)]
    public void ALevelLoadPutsBackTheDefaultWeaponInPlaceOfAWeaponThatWasOnlyTried(bool aLocked, int aSelected)
    {
        _rig.Controller.ActivateGunByInd(3);
        var model = WeaponDB.LoadWeapon(WeaponId.BFG9000);
        model.isLocked = aLocked;
        // The selection above raised events of its own; only those of the check should count.
        _rig.Events.Clear();

        _rig.Controller.checkUnselectTestGun(4);

        Assert.Equal(aSelected, GunsController.IndGun);
        Assert.Equal(new[] { aSelected }, _rig.Active());
        Assert.Equal(aLocked ? new[] { "named", "typed" } : Array.Empty<string>(), _rig.Events);
    }

    [Theory]
    [InlineData(1, new[] { WeaponId.Laser, WeaponId.Fire })]
    [InlineData(4, new[] { WeaponId.Laser, WeaponId.Plasma, WeaponId.Fire })]
    [InlineData(8, new[] { WeaponId.Laser, WeaponId.Plasma, WeaponId.SawThrower, WeaponId.Pierce, WeaponId.Fire })]
    [InlineData(100, new[] { WeaponId.Laser, WeaponId.Plasma, WeaponId.SawThrower, WeaponId.BFG9000, WeaponId.Pierce, WeaponId.Triple, WeaponId.Fire })]
    public void ALevelUnlocksAndSavesTheWeaponsWhoseUnlockLevelIsBelowIt(int aLevel, WeaponId[] aOpen)
    {
        // Unlock levels of the game's preset: 0, 3, 5, 9, 7, 12 and 0.
        _rig.Controller.UnlockWeapons(aLevel);
        // An empty cache makes LoadWeapon read the store again, which shows that the unlocks were
        // saved and not just held in memory.
        WeaponDB.cache.Clear();

        Assert.Equal(aOpen, Enum.GetValues<WeaponId>().Where(id => !WeaponDB.LoadWeapon(id).isLocked));
    }

    /// <summary>
    /// The comparison is strict: a weapon with unlock level 5 stays locked at 5 and opens at 6.
    /// Level 4 belongs to no weapon, so the level 4 case above cannot show this.
    /// </summary>
    [Fact]
    public void UnlockingAtTheUnlockLevelItselfDoesNotOpenTheWeapon()
    {
        foreach (var row in _rig.Preset.weapons) Assert.NotEqual(4, row.unlockedOnLevel);
        var levelFive = _rig.Preset.weapons.Single(r => r.unlockedOnLevel == 5).weaponId;

        _rig.Controller.UnlockWeapons(5);
        Assert.True(WeaponDB.LoadWeapon(levelFive).isLocked);
        _rig.Controller.UnlockWeapons(6);
        Assert.False(WeaponDB.LoadWeapon(levelFive).isLocked);
    }

    [Fact]
    public void TheActiveWeaponIsHiddenShownLockedAndUnlockedThroughTheController()
    {
        _rig.Host.StepFrames(4);
        var active = _rig.FireSystems[6];

        _rig.Controller.HideActiveGun();
        Assert.Empty(_rig.Active());
        _rig.Controller.ShowActiveGun();
        Assert.Equal(new[] { 6 }, _rig.Active());
        _rig.Controller.LockConlrollActiveGun();
        Assert.True(active.IsLockControl);
        _rig.Controller.UnLockConlrollActiveGun();
        Assert.False(active.IsLockControl);
        // Only has to complete without an exception; no result is checked.
        _rig.Controller.RemoveSheelInActiveGun();
    }

    /// <summary>
    /// Selection starts at 6, the last weapon, so the first press wraps to 0 and the second gives
    /// 1. Outside a development build the key does nothing.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0, 1 })]
    [InlineData(false, new[] { 6, 6 })]
    public void InADevelopmentBuildSpaceSelectsTheNextWeaponWrappingToTheFirst(bool aDevelopment, int[] aSelections)
    {
        Application.IsDevelopmentBuild = aDevelopment;
        _rig.Host.StepFrames(4);
        var seen = new List<int>();
        for (var i = 0; i < 2; i++)
        {
            _rig.Host.Pointer.PressKey(Key.Space);
            _rig.Host.Step();
            _rig.Host.Pointer.ReleaseKey(Key.Space);
            _rig.Host.Step();
            seen.Add(GunsController.IndGun);
        }
        Assert.Equal(aSelections, seen);
    }
}
