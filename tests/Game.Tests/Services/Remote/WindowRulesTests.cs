/*
 * Checks two rules of SolverSystem: whether the promo window shows at the start of the game, and
 * whether the daily calendar opens by itself. The promo answer arrives later through a callback,
 * so the tests collect answers with their times and step the host, while the calendar rule answers
 * at once. Ad loading comes from the simulated network set up by the fixture, whose Start runs
 * before a solver is made.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.Tests.Services.Ads;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services.Ads;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.Services.Remote;

/// <summary>The start-of-game promo rule with its wait for a rewarded ad, and the daily calendar rule.</summary>
public sealed class WindowRulesTests : AdFixture
{
    /// <summary>
    /// The threshold is 3 and the rule is strict: level 3 is refused and level 4 accepted.
    /// </summary>
    private (SolverSystem Solver, List<(bool Need, float At)> Answers) Solver()
    {
        var s = new SceneObject("Solver").AddComponent<SolverSystem>();
        s.GameConditions!.showPromoWindowOnStartAfterLevel = 3;
        return (s, new List<(bool, float)>());
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void ThePromoShowsOnlyAboveItsLevel(int aLevel, bool aExpected)
    {
        Start();
        var (s, answers) = Solver();
        // The callback is attached after the request is made. That works because the answer comes
        // in a later step, not within the call.
        s.GetIsNeedPromoWindowOnStart(aLevel).callOnResult = b => answers.Add((b, Now));
        Assert.Empty(answers); // a fixed step later at the earliest
        Host.StepFrames(3);
        Assert.Equal(new[] { aExpected }, answers.Select(a => a.Need));
    }

    [Fact]
    public void WithoutAnAdTheYesWaitsForTheAdOrTheTimeOutWhicheverComesFirst()
    {
        var slow = new AdSimulatorSettings { LoadSeconds = 1.5f };
        Start(slow, aWaitReady: false);
        Host.StepSeconds(1.2f); // the network is up, the first rewarded ad still loading
        var (s, answers) = Solver();
        var asked = Now;
        s.GetIsNeedPromoWindowOnStart(10).callOnResult = b => answers.Add((b, Now));
        Host.StepSeconds(5f);
        Assert.Single(answers);
        Assert.True(answers[0].Need);
        Assert.InRange(answers[0].At - asked, 1f, 2f); // the ad came after ~1.3 s, before the 3 s time-out

        // No ad at all: the answer comes after the time-out, and not while the game stands still.
        Network.Settings.FillRate = 0;
        // Showing the ad uses up the loaded one, and with a fill rate of 0 no other can replace
        // it.
        AdWrapper.Rewarded.Show(RewardPlacementId.StartLevel);
        Host.StepSeconds(1f);
        answers.Clear();
        // The time-out counts scaled time, so five stepped seconds at scale 0 do not bring it
        // closer.
        Time.TimeScale = 0f;
        s.GetIsNeedPromoWindowOnStart(10).callOnResult = b => answers.Add((b, Now));
        Host.StepSeconds(5f);
        Assert.Empty(answers);
        Time.TimeScale = 1f;
        // Measured from the moment time runs again, so the full 3 s must still pass. The range
        // leaves room for step size.
        asked = Now;
        Host.StepSeconds(4f);
        Assert.Single(answers);
        Assert.InRange(answers[0].At - asked, 2.9f, 3.2f);
    }

    /// <summary>
    /// Level 1 and a missing first show each rule the calendar out. After that a calendar already
    /// shown or a free gift already taken today blocks it, whether a gift costs 0 ads or 1. Gold
    /// given today does not block it, as the fifth row shows.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, false, false, false)]
    [InlineData(2, 0, 1, false, false, false)]
    [InlineData(2, 1, 0, false, false, true)]
    [InlineData(2, 1, 0, true, false, false)]
    [InlineData(2, 1, 1, false, true, true)]
    [InlineData(2, 1, 1, true, true, false)]
    public void TheCalendarOpensByItselfAsTheDailyRuleSays(int aLevel, int aFirstShowDone, int aAdsForGift, bool aShownOrFreeToday, bool aGoldToday, bool aExpected)
    {
        Start(aWaitReady: false);
        var (s, _) = Solver();
        var today = Game.Core.Game.GetToday();
        ClassSharePrefs.HasDailyBonusFirstShow = aFirstShowDone;
        RemoteConfigValues.AdsForForDailyGift = aAdsForGift;
        // One flag moves both the show date and the free-gift date, so the rows test them
        // together.
        ClassSharePrefs.DateLastDailyBonusShow = aShownOrFreeToday ? today : today.AddDays(-1);
        ClassSharePrefs.DateDailyBonusFreeGiven = aShownOrFreeToday ? today : today.AddDays(-1);
        ClassSharePrefs.DateDailyBonusGoldGiven = aGoldToday ? today : today.AddDays(-1);
        Assert.Equal(aExpected, s.AllowDailyBonusRegularAutoShow(aLevel));
    }
}
