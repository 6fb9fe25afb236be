using Quendrix.Game.Core;

namespace Quendrix.Game.World.Stages;

/// <summary>
/// Steps towards the next bonus level: every won level adds one to a saved counter, and the bonus
/// level is offered once the counter reaches the number of steps the current rule asks for.
/// </summary>
public static class BonusLevelProgress
{
    /// <summary>The steps the bonus level currently needs; set by the rule that shows the bonus-level bar.</summary>
    public static int TotalSteps;

    public static void Step(int count) => ClassSharePrefs.CountBonusLevelProgressSteps += count;

    public static int GetCurrentSteps() => ClassSharePrefs.CountBonusLevelProgressSteps;

    /// <summary>Takes <paramref name="total"/> as the target and tells whether the saved steps reach it.</summary>
    public static bool IsReached(int total)
    {
        TotalSteps = total;
        return GetCurrentSteps() >= total;
    }

    public static void Clear() => ClassSharePrefs.CountBonusLevelProgressSteps = 0;
}
