using Quendrix.Game.Core;

namespace Quendrix.Game.Services.Remote;

/// <summary>The level after which the start-of-game promo may show, from the remote "PopUp_level" (kept across runs).</summary>
public static class PopUpLevelController
{
    public static void SetStartLevel(string? aValue)
    {
        var conditions = SolverSystem.GetI?.GameConditions;
        if (RemoteText.TryInt(aValue, out var v))
        {
            if (conditions != null) conditions.showPromoWindowOnStartAfterLevel = v;
            ClassSharePrefs.PopUp_level = v;
        }
        else if (ClassSharePrefs.PopUp_level > 0 && conditions != null)
        {
            conditions.showPromoWindowOnStartAfterLevel = ClassSharePrefs.PopUp_level;
        }
    }
}
