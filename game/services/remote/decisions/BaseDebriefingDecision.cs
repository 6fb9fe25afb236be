using Quendrix.Game.Framework.Utils;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>A decision of the "Debriefing" test: what follows a won level.</summary>
public class BaseDebriefingDecision : Decision
{
    public virtual bool NeedShowWeaponSpecialOffer() => false;

    /// <summary>The answer of the test's current decision; false (and an error) without one.</summary>
    public static bool GetIsNeedShowWeaponSpecialOffer()
    {
        if (RemoteConfig.GetDecision(AbTestId.Debriefing) is BaseDebriefingDecision d) return d.NeedShowWeaponSpecialOffer();
        A.Error("BaseDebriefingDecision: Object baseDebriefingDecision == null");
        return false;
    }
}
