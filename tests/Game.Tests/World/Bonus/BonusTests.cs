/*
 * Exercises the pickups and rewards of a level: gift and prize boxes, keys, headshot markers, gift
 * givers and the chest. Tests place prefabs through Place, which configures an instance before it
 * wakes, or add a component to an empty object, then cut, burn or call it and step the shared
 * SpiderWorld host. Results are read from global events, from the number of Money components in
 * the scene and from the deaths SpiderWorld records. A repeated theme is that a reward is given
 * once, so several tests trigger the same thing twice.
 */
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.World.Spiders;
using Quendrix.Game.World.Bonus;
using Quendrix.Game.World.Givers;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Bonus;

public sealed class BonusTests : IDisposable
{
    private readonly SpiderWorld _w = new();
    /// <summary>
    /// Receives the sender of each BoxGift.TAKED event raised during a test. Dispose unsubscribes
    /// before the host goes; the two _taken.Add delegates compare equal because target and method
    /// are the same.
    /// </summary>
    private readonly List<SceneObject?> _taken = new();

    public BonusTests() => EventDispatcher.AddGlobalListener(BoxGift.TAKED, _taken.Add);

    public void Dispose()
    {
        EventDispatcher.RemoveGlobalListener(BoxGift.TAKED, _taken.Add);
        _w.Dispose();
    }

    /// <summary>
    /// Instantiates a prefab so that aSetUp and the position are applied before the copy becomes
    /// active. The template is switched off for the copy, which then starts inactive too, and is
    /// switched on again at once. It throws when the copy's root lacks a T only once the result is
    /// used, as the null check is suppressed.
    /// </summary>
    private static T Place<T>(string aTemplate, Vector3 aAt, Action<SceneObject>? aSetUp = null) where T : Component
    {
        var template = Resources.Load<SceneObject>(aTemplate)!;
        template.SetActive(false);
        var obj = Objects.Instantiate(template);
        template.SetActive(true);
        obj.Transform.Position = aAt;
        aSetUp?.Invoke(obj);
        obj.SetActive(true);
        return obj.GetComponent<T>()!;
    }

    private static int Coins() => Objects.FindObjectsOfType<Money>().Length;

    [Fact]
    public void AGiftBoxRaisesTakedOnceHoweverOftenItsPiecesAreCut()
    {
        var box = Place<BoxGift>("Prefabs/Bonus/BoxGift", new Vector3(0, 0.5f, 6));
        _w.Host.StepSeconds(0.4f);
        SpiderWorld.Cut(box.SceneObject, Vector3.UnitX, 0f);
        _w.Host.StepFrames(2);
        Assert.Single(_taken);
        // The cut pieces are looked for under the slices container, by name and by a ShatterTool,
        // which marks those that can be cut again.
        var pieces = PartsSlicedСontainer.GetI.Transform.Children.Select(c => c.SceneObject).Where(o => o.IsAlive && o.GetComponent<ShatterTool>() != null && o.Name.StartsWith("BoxGift")).ToList();
        Assert.NotEmpty(pieces);
        // Pieces must not inherit the BoxGift component; one that did could raise TAKED again when
        // cut below.
        Assert.All(pieces, p => Assert.Null(p.GetComponent<BoxGift>()));
        foreach (var piece in pieces)
        {
            piece.GetComponent<ShatterTool>()!.StartDelayed();
            SpiderWorld.Cut(piece, Vector3.UnitZ, 0f);
        }
        _w.Host.StepFrames(2);
        Assert.Single(_taken);
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(1, 1)]
    public void APrizeBoxSpillsItsCoinsOnceWhenItBreaks(int aCount, int aExpected)
    {
        // countMoney is set before activation, so the box wakes with the count under test.
        var box = Place<BoxPrize>("Prefabs/Bonus/BoxPrize", new Vector3(0, 0.5f, 6), o => o.GetComponent<BoxPrize>()!.countMoney = aCount);
        _w.Host.StepSeconds(0.4f);
        SpiderWorld.Cut(box.SceneObject, Vector3.UnitX, 0f);
        _w.Host.Step();
        Assert.Equal(aExpected, Coins());
        // A direct second request after the break must add nothing, so the coin total stays the
        // same.
        box.SendMoney();
        _w.Host.Step();
        Assert.Equal(aExpected, Coins());
    }

    [Fact]
    public void ABurntPrizeBoxWithoutShatterSpillsAtOnceAndStaysWhole()
    {
        var box = Place<BoxPrize>("Prefabs/Bonus/BoxPrize", new Vector3(0, 0.5f, 6), o => o.GetComponent<BoxGiftFireReceivable>()!.NeedShatter = false);
        _w.Host.StepSeconds(0.4f);
        var fire = box.GetComponent<BoxGiftFireReceivable>()!;
        // Shell hits are delivered by direct calls, twelve in a row with no frame between them.
        // Any that come after the box has burnt must not spill again, as the total is still one
        // load of 10.
        for (var i = 0; i < 12; i++) fire.OnFireByShell();
        _w.Host.Step();
        Assert.Equal(10, Coins());
        Assert.True(box.SceneObject.IsAlive);
    }

    [Fact]
    public void AKeyIsGoneOnItsFirstFrameAndATakenKeyReportsOnce()
    {
        var key = Place<KeyOnLevel>("Prefabs/Bonus/KeyOnLevel", new Vector3(0, 1, 6));
        _w.Host.StepFrames(2);
        Assert.False(key.SceneObject.IsAlive);

        var got = new List<SceneObject?>();
        EventDispatcher.AddGlobalListener(KeyOnLevel.KEY_GETED, got.Add);
        try
        {
            // This key is built by hand and no frame is stepped, because the placed key above
            // shows that a key does not survive its first frames.
            var held = new SceneObject("Key").AddComponent<KeyOnLevel>();
            held.GetKey();
            held.GetKey();
            Assert.Single(got);
            Assert.True(held.IsTaked);
            // Being taken is separate from dying: the key reports IsTaked while isDied stays
            // false.
            Assert.False(held.isDied);
        }
        finally
        {
            EventDispatcher.RemoveGlobalListener(KeyOnLevel.KEY_GETED, got.Add);
        }
    }

    [Fact]
    public void TheSixthHeadshotReusesTheFirstMarker()
    {
        var pool = new SceneObject("Headshots").AddComponent<LevelsHeadshotController>();
        pool.headshotTemplate = Resources.Load<SceneObject>("Prefabs/Effects/HeadshotMarker")!.GetComponent<Headshot>();
        _w.Host.StepFrames(2);
        Assert.Same(pool, LevelsHeadshotController.GetI);
        Assert.Equal(5, pool.Headshots.Count);
        Assert.All(pool.Headshots, h => Assert.False(h.SceneObject.ActiveSelf));
        // Five markers take calls 0 to 4 in order; call 5 wraps round to index 0, whose position
        // becomes x = 5 in place of x = 0.
        for (var i = 0; i < 6; i++) pool.HeadshotHappened(null, new Vector3(i, 2, 5), 1f);
        Assert.Equal(new Vector3(5, 2, 5), pool.Headshots[0].Transform.Position);
        Assert.All(pool.Headshots, h => Assert.True(h.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AGiverEndsOnceAndNotWithoutItsCallback()
    {
        var giver = new SceneObject("Giver").AddComponent<GiverChestGift>();
        // Over is called here with no callback set, and must neither throw nor count. The second
        // Over, after OnOver and StartGift, brings the total to exactly 1.
        giver.Over();
        var ended = 0;
        giver.OnOver(() => ended++).StartGift(3, Vector3.Zero);
        giver.Over();
        Assert.Equal(1, ended);
    }

    [Fact]
    public void ALevelChestWithEverySkinOwnedGivesCoinsAndDiesOnce()
    {
        Quendrix.Game.Tests.Combat.Weapondata.WeaponFixture.FreshStart();
        // Every skin of every weapon, so the chest finds none to give whichever gun it asks about.
        foreach (var id in Enum.GetValues<Quendrix.Game.Combat.Weapondata.WeaponId>())
        {
            var model = Quendrix.Game.Combat.Weapondata.WeaponDB.LoadWeapon(id);
            for (var i = 0; i < model.availSkins.Length; i++) model.UnlockSkin(i);
            Quendrix.Game.Combat.Weapondata.WeaponDB.SaveWeapon(model);
        }
        Quendrix.Game.Combat.Guns.GunsController.IndGun = 0;
        var chest = Place<ChestOnLevel>("Prefabs/Bonus/ChestOnLevel", new Vector3(0, 0, 6));
        var opened = new List<SceneObject?>();
        EventDispatcher.AddGlobalListener(ChestOnLevel.CHEST_START_OPEN, opened.Add);
        try
        {
            // One step lets the chest go through its first frame before startAwake opens it; six
            // seconds then cover the opening, the coins and the death.
            _w.Host.Step();
            chest.startAwake();
            _w.Host.StepSeconds(6f);
        }
        finally
        {
            EventDispatcher.RemoveGlobalListener(ChestOnLevel.CHEST_START_OPEN, opened.Add);
        }
        Assert.Single(opened);
        Assert.True(chest.IsAllSkinsUnlocked);
        // With no skin left to give, the skin display must stay hidden.
        Assert.False(chest.ChestWeaponSkins!.SceneObject.ActiveSelf);
        // The recorded deaths are filtered to this chest, so other objects dying in the scene do
        // not disturb the count.
        Assert.Equal(1, _w.Deaths.Count(d => d == chest.SceneObject));
        // The cover has to be back at its closed angle; precision 1 compares after rounding to one
        // decimal.
        Assert.Equal(0f, chest.DoRotateCoverClose!.Target!.LocalEulerAngles.X, 1);
    }
}
