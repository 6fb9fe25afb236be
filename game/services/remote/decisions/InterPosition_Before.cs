/*
 * Moves the request by level: level 1 asks at the middle track id, level 2 and up at the one
 * before. A non-empty NameScenePortalFrom turns both off, and a missing levels manager counts as
 * level 0, which matches neither.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Services.Analytics;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>The debriefing's interstitial before it (on level 1: in the middle).</summary>
public class InterPosition_Before : BaseInterPositionDecision
{
    public override string Name => nameof(InterPosition_Before);

    public override void Execute()
    {
        base.Execute();
        A.Log("----- InterPosition_Before TrackID=" + TrackID);
        var level = (LevelsManager ?? World.Levels.LevelsManager.GetI)?.fakeNumLevel ?? 0;
        var need = string.IsNullOrEmpty(ClassSharePrefs.NameScenePortalFrom) &&
                   (TrackID == TrackId.Inter_Debriefing_Before && level > 1 || TrackID == TrackId.Inter_Debriefing_Middle && level == 1);
        ShowInnterstitial(need);
    }
}
