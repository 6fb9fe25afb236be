/*
 * Switches between two layouts on each call to show: number and icon strip for a normal level, a
 * fixed title for a bonus level.
 */
using Quendrix.Game.Core;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Legacy;

/// <summary>The older home screen: the level number over its strip of level icons, or the bonus-level title.</summary>
public class HomeScreenUI : Behaviour
{
    public const string LevelPrefix = "LEVEL ";
    public const string BonusTitle = "BONUS LEVEL";

    public UIText? textLevel;
    public UIText? textIfBonus;
    public LevelsProgressUI? levelsProgress;

    public void show(int currentLevel, bool isBonusLevel)
    {
        SceneObject.SetActive(true);
        // Both layouts are set every time, so a call after a bonus level brings the number and
        // strip back.
        if (textLevel.IsAlive()) textLevel!.SceneObject.SetActive(!isBonusLevel);
        if (levelsProgress.IsAlive()) levelsProgress!.SceneObject.SetActive(!isBonusLevel);
        if (textIfBonus.IsAlive()) textIfBonus!.SceneObject.SetActive(isBonusLevel);
        if (isBonusLevel)
        {
            if (textIfBonus.IsAlive()) textIfBonus!.Text = BonusTitle;
            return;
        }
        // The strip is filled only for normal levels, after its object has been switched on. Level
        // 7 then reads "LEVEL 7".
        if (levelsProgress.IsAlive()) levelsProgress!.show(currentLevel);
        if (textLevel.IsAlive()) textLevel!.Text = LevelPrefix + currentLevel;
    }
}
