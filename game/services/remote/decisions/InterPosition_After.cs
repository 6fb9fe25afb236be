/*
 * Asks for the interstitial only at the closing track id, and not when the bonus-level bar is
 * full. A missing bar does not block it, because the negated pattern also holds for null.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.LevelEnd;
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
        var bar = WomEngine.Current?.Get<Menu>()?.GetController<BonusLevelController>();
        ShowInnterstitial(TrackID == TrackId.Inter_Debreifing_After && bar is not { IsProgressFull: true });
    }
}
