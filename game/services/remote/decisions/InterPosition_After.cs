using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Services.Analytics;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>The debriefing's interstitial after it.</summary>
public class InterPosition_After : BaseInterPositionDecision
{
    public override string Name => nameof(InterPosition_After);

    public override void Execute()
    {
        base.Execute();
        A.Log("InterPosition_After TrackID=" + TrackID);
        // The bonus-level bar's fullness (BonusLevelController.IsProgressFull) lands with the bar; until then it counts as not full.
        ShowInnterstitial(TrackID == TrackId.Inter_Debreifing_After);
    }
}
