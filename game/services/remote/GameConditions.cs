using Quendrix.Platform.Resources;

namespace Quendrix.Game.Services.Remote;

/// <summary>The level thresholds of the window rules (a preset; screens read it too).</summary>
public class GameConditions : PresetAsset
{
    public string someName = "";
    public int showUpgradeWindowAfterCompleteLevel = 2;
    public int startInterstitialAfterCompleteLevel = 2;
    public int showPromoWindowOnStartAfterLevel = 10;
    public int showPromoWindowOnEndAfterLevel = 1;
    public int showBonusLevelBarOnEndAfterLevel = 1;
    public int secondWaitRewardedLoad = 3;
    public int showReviweWindowAfterCompleteLevel = 1;
    public int CoinsMaxIncreaseCounter = 10;
}
