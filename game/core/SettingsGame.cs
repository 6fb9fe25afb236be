using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core;

/// <summary>
/// The global tuning and switch values of the main scene: default prices and rewards, the delay
/// before close buttons appear, and switches for testing and recording. The values are set on the
/// scene object; the field initialisers are the defaults of a fresh component.
/// </summary>
public class SettingsGame : Behaviour
{
    /// <summary>The instance; null before it woke and after it was destroyed.</summary>
    public static SettingsGame? GetI { get; private set; }

    /// <summary>Coins to unlock a weapon skin in the skin room.</summary>
    public int DefaultSkinUnlockCost = 1000;

    /// <summary>Coins of a weapon upgrade in the weapon bar.</summary>
    public int DefaultWeaponUpgradeCost = 400;

    /// <summary>Base coin reward of a won level.</summary>
    public int DefaultRewardOnWinLevel = 200;

    /// <summary>Coins in an ordinary chest of the chest room: a random value between x and y.</summary>
    public Vector2 DefaultRewardFromChests = new(50, 150);

    /// <summary>Coins of the chest room's super prize when it is not a skin: a random value between x and y.</summary>
    public Vector2 ExtraCoinsPrizeFromChests = new(2000, 3000);

    /// <summary>Seconds before the close or refuse button of a popup shows.</summary>
    public float delayCloseBtnShow = 3f;

    /// <summary>The first touch of a level wins it at once.</summary>
    public bool isWinScreenOnStartLevel;

    /// <summary>The first touch of a level fails it at once.</summary>
    public bool isFailScreenOnStartLevel;

    /// <summary>The laser leaves no burn marks.</summary>
    public bool DisableLazerTrack;

    /// <summary>The level number comes from the saved progress instead of the level loop's own value.</summary>
    public bool UseLevelsFromShare;

    /// <summary>The HUD and the end screens hide their interface; the player's flights are shortened.</summary>
    public bool HideUI;

    /// <summary>No popup at the end of a level.</summary>
    public bool HideOnEndLevelPopap;

    /// <summary>No promo popup at start-up: the level loads directly.</summary>
    public bool HideOnStartPopap;

    /// <summary>No promo icons on the HUD.</summary>
    public bool HidePromoIcons;

    /// <summary>The weapon bar opens in its play-only form.</summary>
    public bool HideWeaponBar;

    /// <summary>No coin-multiplier button on the level-completed screen.</summary>
    public bool HideIncreaseBtnOnWin;

    /// <summary>Every saved preference is deleted at start-up, before anything reads them.</summary>
    public bool ClearAllOnStart;

    public bool EnableDebugTools;

    /// <summary>The privacy-policy page the settings screen opens in the system browser.</summary>
    public string PrivacyPolicyUrl = "";

    protected override void Awake()
    {
        GetI = this;
        Objects.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (GetI == this) GetI = null;
    }
}
