/*
 * Carries one interstitial request from SetData to ShowInnterstitial, where the yes or no of a
 * subclass becomes a call to InterstitialShowController. SetData comes before each Execute, since
 * ShowInnterstitial clears isDataSeted once the request is handed over. Execute itself only logs
 * an error when the data is missing; the subclasses add the choice.
 */
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.World.Levels;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>A decision of the "Inter_place" test: where the debriefing's interstitial would go. Nothing asks this test.</summary>
public class BaseInterPositionDecision : Decision
{
    public Decision.DecisionDelegate? callbackOnDecisionMade;
    public InterstitialPlacementID Place;
    public TrackId TrackID;

    [Inject] public LevelsManager? LevelsManager { get; set; }

    protected bool isDataSeted;

    public BaseInterPositionDecision SetData(InterstitialPlacementID aPlace, TrackId aTrackId, Decision.DecisionDelegate? aCallback)
    {
        if (WomInject.Injector != null) WomInject.Inject(this);
        Place = aPlace;
        TrackID = aTrackId;
        callbackOnDecisionMade = aCallback;
        isDataSeted = true;
        return this;
    }

    public override void Execute()
    {
        base.Execute();
        if (!isDataSeted) A.Error("BaseInterPositionDecision Execute: Реализация решения без параметров не разрешена!");
    }

    public bool GetIsCheckedPlace()
    {
        if (isDataSeted) return TrackID is TrackId.Inter_Debriefing_Before or TrackId.Inter_Debriefing_Middle or TrackId.Inter_Debreifing_After;
        A.Error("BaseInterPositionDecision GetIsCheckedPlace: Реализация решения без параметров не разрешена!");
        return false;
    }

    public void ShowInnterstitial(bool isNeedShow)
    {
        // The wish in isNeedShow decides only for the three debriefing track ids. With another id
        // GetIsCheckedPlace is false, so show is true even if isNeedShow is false.
        var show = isNeedShow || !GetIsCheckedPlace();
        InterstitialShowController.SetShowInter(show, Place, TrackID, callbackOnDecisionMade);
        isDataSeted = false;
    }
}
