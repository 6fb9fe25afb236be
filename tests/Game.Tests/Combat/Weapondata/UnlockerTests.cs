/*
 * Exercises the choice of what to offer next: a locked weapon to try, the next weapon unlocked by
 * level, or a skin drawn by rarity. Each test sets up locks and owned skins in the shared weapon
 * models, hands the unlocker a preset table and, for skins, replaces the random source with a
 * fixed draw. That state is static, so the constructor resets the weapons and clears the injector,
 * and Dispose puts the injector back.
 */
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Host;

namespace Quendrix.Game.Tests.Combat.Weapondata;

public sealed class UnlockerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Read by a field initialiser, so it is captured before the constructor sets the injector to
    /// null; reading it afterwards would lose the one to restore.
    /// </summary>
    private readonly IInjector? _injector = WomInject.Injector;

    public UnlockerTests()
    {
        WeaponFixture.FreshStart();
        WomInject.SetInjector(null);
    }

    public void Dispose()
    {
        WomInject.SetInjector(_injector);
        _host.Dispose();
    }

    private static WeaponUnlocker Unlocker(WeaponsPreset aPreset) => new() { Distributor = WeaponFixture.Distributor(aPreset) };

    private static SkinUnlocker SkinUnlocker(WeaponsPreset aPreset) => new() { Distributor = WeaponFixture.Distributor(aPreset) };

    /// <summary>
    /// The search starts after the last shown weapon and wraps: with 1 and 6 locked, 3 leads to 6
    /// and 6 leads to 1. Weapons 4 and 5 are passed over, so {2, 4, 5} after 2 comes back to 2, and
    /// {4, 5} gives -1 although locked weapons exist.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 6 }, 1, 6)]
    [InlineData(new[] { 1, 6 }, 6, 1)]
    [InlineData(new[] { 1, 6 }, -1, 1)]
    [InlineData(new[] { 1, 6 }, 3, 6)]
    [InlineData(new[] { 2, 4, 5 }, 2, 2)]
    [InlineData(new[] { 4, 5 }, 0, -1)]
    [InlineData(new int[0], 0, -1)]
    [InlineData(new[] { 0, 3 }, 9, 0)]
    public void TheNextTryOfferIsTheNextLockedWeaponButNeverAnArrowGun(int[] aLocked, int aLastShown, int aOffer)
    {
        var unlocker = Unlocker(WeaponFixture.Preset());
        WeaponFixture.LockOnly(aLocked);

        Assert.Equal(aOffer, unlocker.GetNextGunToShowTest(aLastShown));
        Assert.Equal(aLocked.Length > 0, unlocker.IsHasLockedWeapons());
    }

    /// <summary>
    /// Level 4 finds the row for level 5, and level 5 finds the same row because an equal level
    /// counts. Nothing lies at or above 13, which gives index -1, int.MaxValue and an empty icon
    /// name.
    /// </summary>
    [Theory]
    [InlineData(1, WeaponId.Plasma, 1, 3)]
    [InlineData(4, WeaponId.SawThrower, 2, 5)]
    [InlineData(5, WeaponId.SawThrower, 2, 5)]
    [InlineData(8, WeaponId.BFG9000, 3, 9)]
    [InlineData(13, WeaponId.Laser, -1, int.MaxValue)]
    public void TheNextUnlockIsTheNearestUnlockLevelNotBelowTheLevel(int aLevel, WeaponId aId, int aIndex, int aUnlockLevel)
    {
        // Two rows share level 9: the first one counts.
        WeaponFixture.Distributor(WeaponFixture.Preset(new[] { 0, 3, 5, 9, 9, 12, 0 }));

        // The query is static and takes just the level, so the table has to be in place through
        // the distributor built above.
        var next = WeaponUnlocker.GetNextUnlockedWeaponData(aLevel);

        Assert.Equal((aId, aIndex, aUnlockLevel), (next.weaponId, next.index, next.unlockedOnLevel));
        Assert.Equal(aIndex < 0 ? "" : aId + "_big0", next.iconBig);
    }

    /// <summary>
    /// The draw is scaled by the total weight of 4 and compared with a running sum: 0.24 gives
    /// 0.96, within skin 1's sum of 1, while 0.26 gives 1.04 and falls to skin 3.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 1)]
    [InlineData(0.24f, 1)]
    [InlineData(0.26f, 3)]
    [InlineData(0.5f, 3)]
    [InlineData(1.0f, 3)]
    public void ASkinIsDrawnByRarityAmongTheSkinsNotOwned(float aDraw, int aSkin)
    {
        // Skins 1 (weight 1), 2 (owned), 3 (weight 3), 4 (weight 0): the draw is over 0..4.
        var unlocker = SkinUnlocker(WeaponFixture.Preset(null, new[] { 0f, 1f, 5f, 3f, 0f }));
        var model = WeaponDB.LoadWeapon(0);
        model.UnlockSkin(2);
        WomRandom.Source = () => aDraw;

        Assert.Equal((0, aSkin, true), unlocker.GetSkinForUnlock(0));
    }

    /// <summary>
    /// The comparison includes equality. A draw of 0 is met by skin 1's sum of 0, while 0.01 of the
    /// total 2 is 0.02 and needs skin 2.
    /// </summary>
    [Fact]
    public void ASkinOfWeightZeroIsDrawnOnlyOnItsOwnRunningSum()
    {
        var unlocker = SkinUnlocker(WeaponFixture.Preset(null, new[] { 0f, 0f, 2f }));
        WomRandom.Source = () => 0f;
        Assert.Equal((0, 1, true), unlocker.GetSkinForUnlock(0));
        WomRandom.Source = () => 0.01f;
        Assert.Equal((0, 2, true), unlocker.GetSkinForUnlock(0));
    }

    [Fact]
    public void WhenTheWeaponsSkinsAreAllOwnedASkinOfAnotherWeaponIsHandedOutEvenOfTheLastRow()
    {
        var unlocker = SkinUnlocker(WeaponFixture.Preset());
        foreach (var id in Enum.GetValues<WeaponId>()) WeaponDB.LoadWeapon(id).UnlockSkin(1);
        // Takes Fire's skin back, leaving it as the one skin still to be had. Fire is row 6, the
        // last, so the search must reach the end of the table.
        WeaponDB.LoadWeapon(WeaponId.Fire).availSkins[1] = 0;
        WomRandom.Source = () => 0f;

        Assert.Equal((-1, -1, false), unlocker.GetSkinForUnlock(2));
        Assert.Equal((6, 1, true), unlocker.GetSkinForUnlockRandomWeapon(2));
        // The free skin 0 of each weapon is not counted here: six weapons own skin 1, and the
        // seventh joins below.
        Assert.Equal(6, unlocker.GetCountOfUnlockedSkins());

        WeaponDB.LoadWeapon(WeaponId.Fire).UnlockSkin(1);
        Assert.Equal((-1, -1, false), unlocker.GetSkinForUnlockRandomWeapon(2));
        Assert.Equal(7, unlocker.GetCountOfUnlockedSkins());
    }
}
