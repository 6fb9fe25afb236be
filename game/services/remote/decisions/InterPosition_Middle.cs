/*
 * Compares the request's track id with the middle one and passes the result to the base class,
 * which hands the request on either way.
 */
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Services.Analytics;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>The debriefing's interstitial in its middle.</summary>
public class InterPosition_Middle : BaseInterPositionDecision
{
    public override string Name => nameof(InterPosition_Middle);

    public override void Execute()
    {
        base.Execute();
        A.Log("InterPosition_Middle TrackID=" + TrackID);
        ShowInnterstitial(TrackID == TrackId.Inter_Debriefing_Middle);
    }
}
