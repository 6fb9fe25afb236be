using System.Globalization;
using Quendrix.Game.Core;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.World.Levels;

namespace Quendrix.Game.Services.Ads;

/// <summary>
/// The funnel of every rewarded offer, as the analytics event <c>RewardedWindow</c>: offer shown,
/// button pressed, ad opened, ad ended with or without the reward. In the first session each ad
/// outcome also goes out as <c>FirstSession</c>.
/// </summary>
public static class RewardStatController
{
    public static void TrackRewarded<T>(T aEnumID, RewardPlacementId aPlacement, TrackId aEvent, int aNumLevel) where T : notnull =>
        StatsWrapper.Track(aEnumID, new[]
        {
            ("Placement", aPlacement.ToString()),
            ("Event", aEvent.ToString()),
            ("Level", aNumLevel.ToString(CultureInfo.InvariantCulture)),
        });

    /// <summary>Sent only in the player's first session.</summary>
    public static void TrackFirstSession<T>(T aEnumID, string aPlace, string aEvent, int aNumLevel) where T : notnull
    {
        if (ClassSharePrefs.SessionsCount != 1) return;
        StatsWrapper.Track(aEnumID, new[]
        {
            ("Place", aPlace),
            ("AdEvent", aEvent),
            ("Level", aNumLevel.ToString(CultureInfo.InvariantCulture)),
        });
    }

    public static void OnOpened(RewardPlacementId place) => Step(place, TrackId.Reward_Open);

    public static void OnSuccess(RewardPlacementId place) => Step(place, TrackId.Reward_Success);

    public static void OnFailure(RewardPlacementId place) => Step(place, TrackId.Reward_Fail);

    private static void Step(RewardPlacementId aPlace, TrackId aStep)
    {
        var n = LevelsManager.GetI?.fakeNumLevel ?? 0;
        TrackFirstSession(TrackId.FirstSession, aPlace.ToString(), aStep.ToString(), n);
        TrackRewarded(TrackId.RewardedWindow, aPlace, aStep, n);
    }
}
