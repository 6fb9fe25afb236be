using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Meta.DailyBonus;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core;

/// <summary>
/// Holds the preset assets that screens and gameplay share: the weapons, the daily bonuses and the
/// bonus levels. It sits on the "Game" object and is also in the injection container.
/// </summary>
public class Distributor : Behaviour
{
    /// <summary>The instance; null before it woke and after it was destroyed.</summary>
    public static Distributor? GetI { get; private set; }

    /// <summary>The rows of the seven weapons.</summary>
    public WeaponsPreset? WeaponsPreset;

    /// <summary>The bonus level scenes.</summary>
    public LevelsPack? BonusLevelsPreset;

    /// <summary>The days of the daily calendar's cycle; passed on unread.</summary>
    public DailyBonusesPreset? DailyBonusesPreset;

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
