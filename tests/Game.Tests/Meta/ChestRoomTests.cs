/*
 * Plays the chest room inside a running main scene and checks which prizes it prepares, how keys
 * are spent and what ends up in the preferences. Each test builds a MetaScene, steps two frames,
 * fetches the controller and calls InitializeRewards before Show, because the chests hand out the
 * list prepared there. Waits in game seconds then carry the chests through their states before the
 * next check. ReadFile saves the live preferences and reopens the file, so a file check sees the
 * value that the game has set in them.
 */
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.StateMachine;
using Quendrix.Game.Meta.ChestRoom;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Stages;

namespace Quendrix.Game.Tests.Meta;

/// <summary>The chest room in the real main scene: its prizes, keys, coins and skins.</summary>
public sealed class ChestRoomTests
{
    /// <summary>
    /// Unlocks each skin index of each weapon and saves the model, which leaves no locked skin to
    /// give as the super prize. It writes through WeaponDB, so call it while a MetaScene is alive.
    /// </summary>
    private static void OwnEverySkin()
    {
        foreach (var id in Enum.GetValues<WeaponId>())
        {
            var model = WeaponDB.LoadWeapon(id);
            for (var s = 0; s < model.availSkins.Length; s++) model.UnlockSkin(s);
            WeaponDB.SaveWeapon(model);
        }
    }

    [Fact]
    public void TheSuperPrizeIsTheThirdOnAFirstVisitAndOneOfTheLastThreeLater()
    {
        using var scene = new MetaScene(() => ClassSharePrefs.IndGunSelected = (int)WeaponId.Fire);
        scene.Host.StepFrames(2);
        var room = scene.Controller<ChestRoomController>();

        room.InitializeRewards(true);
        Assert.Equal(9, room.Rewards.Count);
        Assert.Equal(RewardKind.Skin, room.Rewards[2].kind);
        // The selected weapon's own locked skin comes first.
        Assert.StartsWith("weapon_fire_", room.Rewards[2].iconName);
        // The other eight prizes are plain coins, and both ends of the range 50 to 150 are
        // allowed.
        Assert.All(room.Rewards.Where((_, i) => i != 2), r =>
        {
            Assert.Equal(RewardKind.Money, r.kind);
            Assert.InRange(r.quantity, 50, 150);
        });

        // Sixty draws make a missed position very unlikely: with three equally likely places the
        // chance is about 3 × (2/3)^60, far below one in a billion. A list without a skin would
        // add -1 to the set and fail the comparison too.
        var positions = new HashSet<int>();
        for (var n = 0; n < 60; n++)
        {
            room.InitializeRewards(false);
            positions.Add(room.Rewards.ToList().FindIndex(r => r.kind == RewardKind.Skin));
        }
        Assert.Equal(new HashSet<int> { 6, 7, 8 }, positions);

        // With no locked skin left, the third place falls back to a gold chest of 2000 to 3000
        // coins.
        OwnEverySkin();
        room.InitializeRewards(true);
        Assert.Equal(RewardKind.GoldChest, room.Rewards[2].kind);
        Assert.Equal(ChestRoomController.CoinsIcon, room.Rewards[2].iconName);
        Assert.InRange(room.Rewards[2].quantity, 2000, 3000);
    }

    [Fact]
    public void ThreeKeysOpenThreeChestsInPrizeOrderAndEveryPrizeReachesTheFileOnce()
    {
        using var log = new LogCapture();
        using var scene = new MetaScene(() =>
        {
            ClassSharePrefs.IndGunSelected = (int)WeaponId.Fire;
            ClassSharePrefs.CountLevelsKey = 3;
            ClassSharePrefs.Coins = 100;
        });
        scene.Host.StepFrames(2);
        var room = scene.Controller<ChestRoomController>();
        var closes = 0;
        room.EventClose += () => closes++;
        // The key count is handed to the room before Show; the taps below spend from it and save
        // what is left.
        room.KeysCount = ClassSharePrefs.CountLevelsKey;
        room.InitializeRewards(true);
        var prizes = room.Rewards.ToArray();
        room.Show();
        // Long enough for the chests to finish turning in; each must be idle before the taps.
        scene.Host.StepSeconds(2.5f);
        var chests = room.View!.chestContainerRef!.Items;
        Assert.Equal(9, chests.Count);
        Assert.All(chests, c => Assert.Equal(StateID.Idle, c.Fsm!.CurrentStateID));

        // Whichever chests are tapped, the prizes come out in their prepared order.
        chests[8].Tap();
        Assert.Equal(2, scene.ReadFile().GetInt("PREF_LEVEL_KEY_COUNT"));
        // A second tap on an opened chest must cost nothing, so the count stays at 2.
        chests[8].Tap();
        Assert.Equal(2, room.KeysCount);
        chests[0].Tap();
        chests[4].Tap();
        Assert.Equal(0, scene.ReadFile().GetInt("PREF_LEVEL_KEY_COUNT"));
        // Chests 8, 0 and 4 are tapped in that order and take prizes 0, 1 and 2. Prize 2 is the
        // skin on a first visit, so chest 4 holds it.
        Assert.Equal(prizes[0].kind, chests[8].Kind);
        Assert.Equal(RewardKind.Skin, chests[4].Kind);

        // The skin is the fire thrower's now, and worn.
        var fire = WeaponDB.LoadWeapon(WeaponId.Fire);
        Assert.True(fire.IsAvailSkin(fire.currentSkinIndex));
        // Index 0 is the skin worn before the prize, so any other index shows that the won skin
        // was put on.
        Assert.NotEqual(0, fire.currentSkinIndex);
        Assert.Contains("\"currentSkinIndex\": " + fire.currentSkinIndex, scene.ReadFile().GetString("Fire"));

        // Out of keys with prizes left: the unopened chests carry the ad marker and the offer comes up.
        Assert.True(chests[1].adsIconRef!.SceneObject.ActiveSelf);
        Assert.False(chests[4].adsIconRef!.SceneObject.ActiveSelf);
        scene.Host.StepSeconds(2.5f);
        Assert.True(room.View.btnGiveKeysForAds!.Active);
        Assert.True(room.View.btnNoThanks!.Active);

        // The two coin prizes are in the wallet and in the file, once.
        var coins = 100 + prizes[0].quantity + prizes[1].quantity;
        Assert.Equal(coins, CoinsSystem.GetI!.totalCoins);
        Assert.Equal(coins, scene.ReadFile().GetInt("PREF_COINS"));
        Assert.All(chests.Where(c => c.IsOpened), c => Assert.Equal(StateID.Hide, c.Fsm!.CurrentStateID));

        // Declining the ad closes the room once. The three seconds after it give any late payment
        // time to show up as a changed coin total.
        room.View.btnNoThanks.OnClick();
        Assert.Equal(1, closes);
        scene.Host.StepSeconds(3f);
        Assert.Equal(coins, scene.ReadFile().GetInt("PREF_COINS"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AChestTappedWhileTurningInOpensOnScreenAndKeysAboveTheRowAreKept()
    {
        using var scene = new MetaScene(() => ClassSharePrefs.CountLevelsKey = 5);
        scene.Host.StepFrames(2);
        var room = scene.Controller<ChestRoomController>();
        room.KeysCount = ClassSharePrefs.CountLevelsKey;
        // The view's row shows three keys at most, while the controller keeps the full five.
        Assert.Equal(3, room.View!.KeysCount);
        Assert.Equal(5, room.KeysCount);
        room.InitializeRewards(true);
        room.Show();
        // At 0.3 s the chest is still turning in, so the tap arrives in the Show state and must
        // move it straight to Open.
        scene.Host.StepSeconds(0.3f);
        var chest = room.View.chestContainerRef!.Items[0];
        Assert.Equal(StateID.Show, chest.Fsm!.CurrentStateID);
        chest.Tap();
        Assert.Equal(StateID.Open, chest.Fsm.CurrentStateID);
        scene.Host.StepSeconds(1f);
        Assert.Equal(StateID.Hide, chest.Fsm.CurrentStateID);
        Assert.True(chest.prizeContainerRef!.SceneObject.ActiveSelf);

        // One key spent of five: the row stays full and four are saved.
        Assert.Equal(3, room.View.KeysCount);
        Assert.Equal(4, scene.ReadFile().GetInt("PREF_LEVEL_KEY_COUNT"));
    }

    [Fact]
    public void AChestIndexOutsideTheGridIsLoggedAndIgnored()
    {
        using var log = new LogCapture();
        using var scene = new MetaScene();
        scene.Host.StepFrames(2);
        var room = scene.Controller<ChestRoomController>();
        room.InitializeRewards(true);
        room.Show();
        scene.Host.StepSeconds(0.5f);
        // Nine chests have the indices 0 to 8, so 9 is the first one outside. An exception would
        // fail the test, so the call has to log the error and return.
        room.View!.OpenChest(9, RewardKind.Money, "", 10);
        Assert.Contains(log.Errors, e => e.Message.Contains("OpenChest index out of bounds."));
    }
}
