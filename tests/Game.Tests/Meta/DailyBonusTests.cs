/*
 * Checks the daily calendar from its saved record to the paid coins: which rows can be claimed,
 * that each claim pays once, how days pass and how a damaged record is repaired. Most tests go
 * through Open, which shows the calendar and waits until today's row is uncovered, and then read
 * rows with Row. Time is moved by setting ClassSharePrefs.AddDaysForToday and showing the calendar
 * again. Coin totals are compared both in CoinsSystem and in the reopened preference file, so a
 * payment that reaches just one of them fails.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Meta.DailyBonus;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Stages;
using Quendrix.Game.Screens.LevelEnd;

namespace Quendrix.Game.Tests.Meta;

/// <summary>The daily calendar in the real main scene, over its saved record.</summary>
public sealed class DailyBonusTests
{
    /// <summary>
    /// Returns the calendar with today's row ready to claim. The uncovering takes 2 s in all, so
    /// the 2.5 s wait leaves half a second to spare; a shorter wait could read the row too early.
    /// </summary>
    private static DailyBonusesController Open(MetaScene aScene)
    {
        aScene.Host.StepFrames(2);
        var calendar = aScene.Controller<DailyBonusesController>();
        calendar.Show();
        // The first opening of a day uncovers today after 0.5 + 1.5 s.
        aScene.Host.StepSeconds(2.5f);
        return calendar;
    }

    /// <summary>
    /// Looks the row up in the list on each call, with index 0 as the first day of the cycle. Ask
    /// again after the calendar has been shown anew instead of keeping an old row.
    /// </summary>
    private static DailyBonusItem Row(DailyBonusesController aCalendar, int aIndex) => aCalendar.View!.list!.Items[aIndex];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBotsCloseTheCalendarAfterALookAndAPlayerKeepsItOpen(bool aBotPlays)
    {
        using var scene = new MetaScene();
        scene.Host.StepFrames(2);
        // The bot has to be in control before Show, so that the calendar opens with it already
        // playing.
        if (aBotPlays) InputManager.Current!.SetAI_Gameplay();
        var calendar = scene.Controller<DailyBonusesController>();
        var closed = 0;
        calendar.OnClose(() => closed++).Show();
        // Half a second past the bots' delay: with a bot the calendar has closed once by then, and
        // with a player it must still be open.
        scene.Host.StepSeconds(DailyBonusesController.AutotestCloseDelay + 0.5f);
        Assert.Equal(aBotPlays ? 1 : 0, closed);
        Assert.Equal(!aBotPlays, calendar.View!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TodaysRewardsPayOnceAndTheDaysToComeCannotBeClaimed()
    {
        using var log = new LogCapture();
        using var scene = new MetaScene(() => ClassSharePrefs.Coins = 10);
        var calendar = Open(scene);
        var today = Row(calendar, 0);
        Assert.True(today.FreeAvail && today.GoldenAvail);
        Assert.False(today.IsAd);
        // Days to come are locked for both kinds of reward, not just the free one.
        Assert.True(calendar.View!.list!.Items.Skip(1).All(r => r.IsLocked && !r.FreeAvail && !r.GoldenAvail));

        // The golden key of day 1 joins the saved keys.
        today.goldenBtnClaim!.OnClick();
        Assert.Equal(1, scene.ReadFile().GetInt("PREF_LEVEL_KEY_COUNT"));

        // Two quick taps on today's coins: paid once.
        today.freeBtnClaim!.OnClick();
        today.freeBtnClaim.OnClick();
        // The coins are not checked until half a second after the taps. Day 1 pays 100, so 10
        // becomes 110; a second payment would give 210.
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(110, CoinsSystem.GetI!.totalCoins);
        var file = scene.ReadFile();
        Assert.Equal(110, file.GetInt("PREF_COINS"));
        // The saved text is matched from its start, which fixes the order of the keys as well as
        // the 1 in the first day's place.
        Assert.StartsWith("{ \"goldenBonusesRecieved\": [ 1, 0, ", file.GetString("DailyBonuses"));
        Assert.Contains("\"freeBonusesRecieved\": [ 1, 0, ", file.GetString("DailyBonuses"));
        // A free claim on its own day stores that day as the claim date, unlike the ad claim in
        // the next test.
        Assert.Equal(Quendrix.Game.Core.Game.GetToday(), ClassSharePrefs.DateDailyBonusFreeGiven);

        // The coins are offered doubled in the double-coins popup; the calendar comes back after it.
        var popup = scene.Controller<MultiplyCoinsController>();
        scene.Host.StepSeconds(1.5f);
        Assert.True(popup.IsVisible);
        // Refusing the doubling leaves the total at 110 and brings the calendar back.
        popup.NoThanksHandler();
        scene.Host.StepSeconds(0.5f);
        Assert.True(calendar.View!.SceneObject.ActiveSelf);
        today = Row(calendar, 0);
        Assert.True(today.FreeRecieved && today.GoldenRecieved);

        // A day to come pays nothing even if its button is pressed.
        var tomorrow = Row(calendar, 1);
        tomorrow.freeBtnClaim!.OnClick();
        // The handler is called directly as well as through the button, so the refusal has to hold
        // in both ways in.
        calendar.ClaimFreeHandler(tomorrow);
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(110, CoinsSystem.GetI.totalCoins);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void NextDayAPastDayIsClaimedForAnAdOnlyAndTheCycleRestartsAfterItsLastDay()
    {
        using var log = new LogCapture();
        using var scene = new MetaScene(() => ClassSharePrefs.Coins = 0);
        var calendar = Open(scene);
        // Only the golden reward of day 1 is taken. On the next day its free reward is therefore
        // still open, for an ad, while the golden one is gone.
        Row(calendar, 0).goldenBtnClaim!.OnClick();
        calendar.CloseHandler();

        // The test's clock moves on one day.
        ClassSharePrefs.AddDaysForToday = 1;
        calendar.Show();
        scene.Host.StepSeconds(2.5f);
        var past = Row(calendar, 0);
        Assert.True(Row(calendar, 1).FreeAvail);
        Assert.True(past.IsAd && past.FreeAvail && !past.GoldenAvail);

        // The ad has to be ready before the button is pressed, and StepUntil reports whether that
        // happened within its limit.
        Assert.True(scene.Host.StepUntil(() => AdWrapper.Rewarded.IsReady, 600));
        past.freeBtnClaim!.OnClick();
        // The second tap must not lead to a second payment: the total checked below is 100, not
        // 200.
        past.freeBtnClaim.OnClick();
        var paid = scene.Host.StepUntil(() => past.FreeRecieved, 900);
        // On failure the message lists the log lines about ads. The first letters are left off the
        // search words so that Rewarded and rewarded, Show and show all match.
        Assert.True(paid, string.Join("\n", log.Messages.Where(m => m.Contains("ewarded") || m.Contains("how"))));
        scene.Host.StepSeconds(1f);
        Assert.Equal(100, CoinsSystem.GetI!.totalCoins);
        Assert.Equal(100, scene.ReadFile().GetInt("PREF_COINS"));
        // An ad claim writes no claim date.
        Assert.NotEqual(Quendrix.Game.Core.Game.GetToday(), ClassSharePrefs.DateDailyBonusFreeGiven);

        // Seven days after the first, a new cycle begins with nothing claimed.
        calendar.CloseHandler();
        // The first cycle covers offsets 0 to 6 from its first day, so an offset of 7 is the first
        // day of the next one.
        ClassSharePrefs.AddDaysForToday = 7;
        calendar.Show();
        scene.Host.StepSeconds(2.5f);
        Assert.True(Row(calendar, 0).FreeAvail && Row(calendar, 0).GoldenAvail);
        Assert.False(Row(calendar, 0).IsAd);
        Assert.Contains(log.Entries, e => e.Message == "DailyBonusesModel CLEARED!");
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Two records are reported as not an object: the one cut off inside an array and the one that
    /// is an array itself. The other two are out of shape, the last of them through its values: a 7
    /// where 0 or 1 belongs, short arrays, an unreadable date and a negative count.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "out of shape")]
    [InlineData("{ \"freeBonusesRecieved\": [ 1, 2", "not an object")]
    [InlineData("[ 1, 2 ]", "not an object")]
    [InlineData("{ \"goldenBonusesRecieved\": [ 1, 7 ], \"freeBonusesRecieved\": [ 0 ], \"dateFirstLaunch\": \"garbage\", \"unlockedCount\": -4 }", "out of shape")]
    public void ABrokenOrHandEditedRecordGivesOneWarningAndTheCalendarStillOpens(string aRecord, string aWarning)
    {
        using var log = new LogCapture();
        // The seed runs after the preference file is opened and before the scene loads, so the
        // game meets the broken record on its first read.
        using var scene = new MetaScene(() =>
        {
            Quendrix.Platform.Storage.Prefs.SetString(DailyBonusesDB.Key, aRecord);
            ClassSharePrefs.Coins = 42;
        });
        var calendar = Open(scene);
        Assert.Single(log.Warnings, w => w.Message.Contains("[DailyBonusesDB]"));
        Assert.Contains(aWarning, log.Warnings.Single(w => w.Message.Contains("[DailyBonusesDB]")).Message);
        Assert.True(calendar.View!.SceneObject.ActiveSelf);
        Assert.Equal(7, calendar.View.list!.Items.Count);
        Assert.True(Row(calendar, 0).FreeAvail);

        // Loading again must give full-length arrays with values of 0 or 1. The warning count
        // stays at one below, so this load found nothing left to complain about.
        var saved = DailyBonusesDB.Load();
        Assert.Equal(DailyBonusesModel.Days, saved.freeBonusesRecieved.Length);
        Assert.All(saved.goldenBonusesRecieved, v => Assert.InRange(v, 0, 1));
        Assert.Equal(42, scene.ReadFile().GetInt("PREF_COINS"));
        Assert.Single(log.Warnings, w => w.Message.Contains("[DailyBonusesDB]"));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The offset says how many days ago the cycle began. With -3 the start lies three days ahead,
    /// and the result is 0 instead of a negative count.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-3, 0)]
    [InlineData(3, 3)]
    public void ExpiredDaysCountWholeDaysFromTheCycleStart(int aFirstDayOffset, int aExpected)
    {
        using var scene = new MetaScene();
        var model = new DailyBonusesModel { DateFirstLaunch = DailyBonusesModel.DateText(Quendrix.Game.Core.Game.GetToday().AddDays(-aFirstDayOffset)) };
        Assert.Equal(aExpected, model.GetExpiredDays());
    }
}
