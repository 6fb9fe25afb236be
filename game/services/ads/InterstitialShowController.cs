using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;

namespace Quendrix.Game.Services.Ads;

/// <summary>
/// The one gate every interstitial request passes. This game shows no interstitials: the gate runs
/// the caller's continuation at once and does nothing else.
/// </summary>
public class InterstitialShowController
{
    /// <summary>
    /// Runs <paramref name="aCallback"/> synchronously (it has finished when this returns); the wish,
    /// the placement and the event id change nothing: no ad, no analytics, no cooldown.
    /// </summary>
    public static void SetShowInter(bool isShow, InterstitialPlacementID aPlace, TrackId aTrackId, Decision.DecisionDelegate? aCallback)
    {
        aCallback?.Invoke();
    }
}
