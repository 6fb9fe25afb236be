using System.Globalization;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Core;

/// <summary>
/// The typed front of the saved game state: one static accessor per key of the preference store.
/// Every accessor reads or writes the store on each call; nothing is cached. The key texts, their
/// misspellings included, are the stored format.
/// </summary>
/// <remarks>
/// Encodings: ints as the store's integers; bools as 1 or 0 (only a stored 1 reads true, unless the
/// accessor says otherwise); strings as they are; dates as invariant text (the daily-bonus days);
/// stamps as "yyyy-MM-ddTHH:mm:ss.fffZ" in UTC (the first launch).
/// </remarks>
public static class ClassSharePrefs
{
    private const string DateFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'FFFFFFF";
    private const string StampFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fff'Z'";

    /// <summary>The weapon held when nothing was ever selected (the flame thrower).</summary>
    private const int DefaultGun = 6;

    /// <summary>The weapons' indices run 0..6.</summary>
    private const int GunsCount = 7;

    /// <summary>The shown level numbers must stay far from overflowing when a pass of levels is added.</summary>
    private const int MaxLevelOffset = int.MaxValue / 2;

    private const string KeyGunWasTry = "PREF_GUN_WAS_TRY";
    private const string KeyFirstLaunch = "PREF_FIRST_LAUNCH";

    public static bool SoundOff { get => GetBool("PREF_SOUND_OFF"); set => SetBool("PREF_SOUND_OFF", value); }
    public static bool VibroOff { get => GetBool("PREF_VIBRO_OFF"); set => SetBool("PREF_VIBRO_OFF", value); }
    public static bool MusicOff { get => GetBool("PREF_MUSIC_OFF"); set => SetBool("PREF_MUSIC_OFF", value); }

    /// <summary>The balance; never negative (a saved negative balance reads as 0).</summary>
    public static int Coins { get => GetIntIn("PREF_COINS", 0, int.MaxValue, 0); set => Prefs.SetInt("PREF_COINS", value); }

    /// <summary>The level's place in the main list, from 1 (0 when none was saved); the level loop checks the top.</summary>
    public static int CurrentLevel { get => GetIntIn("PREF_CUR_LEVEL", 0, int.MaxValue, 0); set => Prefs.SetInt("PREF_CUR_LEVEL", value); }

    /// <summary>The levels of the passes through the main list already played, added to the shown level number.</summary>
    public static int PreffLevel { get => GetIntIn("PREF_PREF_LEVEL", 0, MaxLevelOffset, 0); set => Prefs.SetInt("PREF_PREF_LEVEL", value); }

    /// <summary>Adds to a balance without wrapping round: the balance stops at int.MaxValue and never goes below 0.</summary>
    public static int AddCoins(int aBalance, int aAmount) => (int)Math.Clamp((long)aBalance + aAmount, 0L, int.MaxValue);
    public static int ReviewWinShowed { get => Prefs.GetInt("PREF_REVIWE_SHOWED"); set => Prefs.SetInt("PREF_REVIWE_SHOWED", value); }
    public static int IndSckin { get => Prefs.GetInt("PREF_INDSKIN"); set => Prefs.SetInt("PREF_INDSKIN", value); }

    public static int CountWeaponPresentWindowShowed
    {
        get => Prefs.GetInt("PREF_COUNT_WEAPON_SHOWED");
        set => Prefs.SetInt("PREF_COUNT_WEAPON_SHOWED", value);
    }

    public static int IsNeedBonusLevel { get => Prefs.GetInt("PREF_NEED_BONUS_LEVEL"); set => Prefs.SetInt("PREF_NEED_BONUS_LEVEL", value); }
    public static int GunWasChanged { get => Prefs.GetInt("PREF_GUN_CHANGED"); set => Prefs.SetInt("PREF_GUN_CHANGED", value); }

    /// <summary>Marks the weapon as tried ("PREF_GUN_WAS_TRY" followed by its index).</summary>
    public static void SetIndGunWasTry(int indGun) => Prefs.SetInt(KeyGunWasTry + indGun.ToString(CultureInfo.InvariantCulture), 1);

    public static int GetIsGunWasTry(int indGun) => Prefs.GetInt(KeyGunWasTry + indGun.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The selected weapon; 6 when none was ever stored. A stored 0 (the laser) reads back as 0, so
    /// choosing the laser survives a restart.
    /// </summary>
    public static int IndGunSelected { get => GetIntIn("PREF_GUN", 0, GunsCount - 1, DefaultGun); set => Prefs.SetInt("PREF_GUN", value); }

    /// <summary>
    /// A saved integer that must lie in <paramref name="aMin"/>..<paramref name="aMax"/>: a value
    /// outside (a damaged or edited save) is replaced by <paramref name="aDefault"/> in the store,
    /// with one warning naming the key, so the rest of the game only ever sees sound values.
    /// </summary>
    public static int GetIntIn(string aKey, int aMin, int aMax, int aDefault)
    {
        var value = Prefs.GetInt(aKey, aDefault);
        if (value >= aMin && value <= aMax) return value;
        Log.Warning($"Saved \"{aKey}\" is {value.ToString(CultureInfo.InvariantCulture)}, outside {aMin.ToString(CultureInfo.InvariantCulture)}..{aMax.ToString(CultureInfo.InvariantCulture)}; {aDefault.ToString(CultureInfo.InvariantCulture)} is used.");
        Prefs.SetInt(aKey, aDefault);
        return aDefault;
    }

    /// <summary>The name of a language ("English" when none is stored).</summary>
    public static string Language { get => Prefs.GetString("PREF_LANGUAGE", "English"); set => Prefs.SetString("PREF_LANGUAGE", value); }

    /// <summary>True unless a value other than 1 is stored.</summary>
    public static bool IsAllowedShortPush
    {
        get => Prefs.GetInt("PREF_ALLOW_SHORT_PUSH", 1) == 1;
        set => SetBool("PREF_ALLOW_SHORT_PUSH", value);
    }

    public static int SessionsCount { get => Prefs.GetInt("PREF_SESSIONS_COUNT"); set => Prefs.SetInt("PREF_SESSIONS_COUNT", value); }
    public static int Is5LevelAchived { get => Prefs.GetInt("PREF_LEVEL_5_ACHIVED"); set => Prefs.SetInt("PREF_LEVEL_5_ACHIVED", value); }

    public static int IndLastPromoGunShowedInPromoBar
    {
        get => Prefs.GetInt("PREF_IND_LAST_PROMOGUN_SHOWED");
        set => Prefs.SetInt("PREF_IND_LAST_PROMOGUN_SHOWED", value);
    }

    public static int IndBonusLevelToShowInPresentBar
    {
        get => Prefs.GetInt("PREF_IND_LAST_BONUS_LEVEL_SHOWED");
        set => Prefs.SetInt("PREF_IND_LAST_BONUS_LEVEL_SHOWED", value);
    }

    /// <summary>
    /// The bonus level to offer, wrapped into the bonus-level list of the start-up presets.
    /// Before those presets exist (a screen shown on its own) the stored index is returned as it is.
    /// </summary>
    public static int GetIndPromoBonusLevel()
    {
        var count = Distributor.GetI?.BonusLevelsPreset?.Count ?? 0;
        return count > 0 ? GetIndPromoBonusLevel(count) : IndBonusLevelToShowInPresentBar;
    }

    /// <summary>
    /// The bonus level to offer: <see cref="IndBonusLevelToShowInPresentBar"/>, first set back to 0
    /// when it is not below <paramref name="aBonusLevelsCount"/>, so the offer wraps to the first
    /// bonus level after the last.
    /// </summary>
    public static int GetIndPromoBonusLevel(int aBonusLevelsCount)
    {
        if (IndBonusLevelToShowInPresentBar >= aBonusLevelsCount) IndBonusLevelToShowInPresentBar = 0;
        return IndBonusLevelToShowInPresentBar;
    }

    public static int IndBonusLevelToShowInPortal
    {
        get => Prefs.GetInt("PREF_IND_LAST_BONUS_LEVEL_SHOWED_PORTAL");
        set => Prefs.SetInt("PREF_IND_LAST_BONUS_LEVEL_SHOWED_PORTAL", value);
    }

    public static int IndBonusLevelToPlay
    {
        get => Prefs.GetInt("PREF_IND_BONUS_LEVEL_TO_PLAY");
        set => Prefs.SetInt("PREF_IND_BONUS_LEVEL_TO_PLAY", value);
    }

    public static int IsLastFeaturedPresent_Weapon
    {
        get => Prefs.GetInt("PREF_LAST_FEATURED_PRESENT_IS_WEAPON");
        set => Prefs.SetInt("PREF_LAST_FEATURED_PRESENT_IS_WEAPON", value);
    }

    public static int CountLevelsKey { get => Prefs.GetInt("PREF_LEVEL_KEY_COUNT"); set => Prefs.SetInt("PREF_LEVEL_KEY_COUNT", value); }

    /// <summary>True while no first launch is stored.</summary>
    public static bool IsFirstLaunch => !Prefs.HasKey(KeyFirstLaunch);

    /// <summary>
    /// The stored moment of the first launch, in local time; the current moment when none is stored
    /// (or the stored text is not a stamp).
    /// </summary>
    public static DateTime DateOfFirstLaunch
    {
        get => DateTime.TryParseExact(Prefs.GetString(KeyFirstLaunch), StampFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var stamp)
            ? stamp.ToLocalTime()
            : DateTime.Now;
        set => Prefs.SetString(KeyFirstLaunch, value.ToUniversalTime().ToString(StampFormat, CultureInfo.InvariantCulture));
    }

    public static bool IsChestRoomVisited { get => GetBool("PREF_CHEST_ROOM_VISITED"); set => SetBool("PREF_CHEST_ROOM_VISITED", value); }

    public static int PreffNextNumLevelToUnlockBonusLevel
    {
        get => Prefs.GetInt("PREF_NextNumLevelToUnlockBonusLevel");
        set => Prefs.SetInt("PREF_NextNumLevelToUnlockBonusLevel", value);
    }

    public static int IndBonusLevelToShowInBonusBar
    {
        get => Prefs.GetInt("PREF_IND_LAST_BONUS_LEVEL_SHOWED_IN_BONUS_BAR");
        set => Prefs.SetInt("PREF_IND_LAST_BONUS_LEVEL_SHOWED_IN_BONUS_BAR", value);
    }

    public static int IsVersionWithBonusWindow
    {
        get => Prefs.GetInt("PREF_IsVersionWithBonusWindow");
        set => Prefs.SetInt("PREF_IsVersionWithBonusWindow", value);
    }

    public static int CountBonusLevelProgressSteps
    {
        get => Prefs.GetInt("PREF_COUNT_BONUS_LEVEL_PROGRESS_STEPS");
        set => Prefs.SetInt("PREF_COUNT_BONUS_LEVEL_PROGRESS_STEPS", value);
    }

    public static int PopUp_level { get => Prefs.GetInt("POPUP_LEVEL"); set => Prefs.SetInt("POPUP_LEVEL", value); }
    public static int AdTryWeapon { get => Prefs.GetInt("AD_TRY_WEAPON"); set => Prefs.SetInt("AD_TRY_WEAPON", value); }
    public static int Inter_cooldown { get => Prefs.GetInt("INTER_COOLDOWN"); set => Prefs.SetInt("INTER_COOLDOWN", value); }
    public static int HAS_FIRST_INTERSTITIAL { get => Prefs.GetInt("FIRST_INTERSTITIAL"); set => Prefs.SetInt("FIRST_INTERSTITIAL", value); }

    public static DateTime DateDailyBonusGoldGiven { get => GetDate("PrefDateDailyBonusGolg"); set => SetDate("PrefDateDailyBonusGolg", value); }
    public static DateTime DateDailyBonusFreeGiven { get => GetDate("PrefDateDailyBonusFree"); set => SetDate("PrefDateDailyBonusFree", value); }
    public static DateTime DateLastDailyBonusShow { get => GetDate("PrefDateLastDailyBonusShow"); set => SetDate("PrefDateLastDailyBonusShow", value); }

    public static int HasDailyBonusFirstShow
    {
        get => Prefs.GetInt("PrefHasDailyBonusHirstShow");
        set => Prefs.SetInt("PrefHasDailyBonusHirstShow", value);
    }

    /// <summary>Days added to today's date (a developer console command moves the calendar on).</summary>
    public static int AddDaysForToday { get => Prefs.GetInt("PrefAddDaysForToday"); set => Prefs.SetInt("PrefAddDaysForToday", value); }

    public static string NameScenePortalFrom { get => Prefs.GetString("PrefNameScenePortalFrom"); set => Prefs.SetString("PrefNameScenePortalFrom", value); }
    public static int IndLocationPortalFrom { get => Prefs.GetInt("PrefIndLocationPortalFrom"); set => Prefs.SetInt("PrefIndLocationPortalFrom", value); }
    public static int HideBuyCoinsAttention { get => Prefs.GetInt("PrefHideBuyCoinsAttention"); set => Prefs.SetInt("PrefHideBuyCoinsAttention", value); }
    public static int HasFirstPortalLaunch { get => Prefs.GetInt("PrefHasFirstPortalLaunch"); set => Prefs.SetInt("PrefHasFirstPortalLaunch", value); }

    /// <summary>Shares its key with <see cref="HasIconPopapFirst"/>.</summary>
    public static int HasIconBonusFirst { get => Prefs.GetInt("PrefHasIconPopapFirst"); set => Prefs.SetInt("PrefHasIconPopapFirst", value); }

    public static int HasIconPopapFirst { get => Prefs.GetInt("PrefHasIconPopapFirst"); set => Prefs.SetInt("PrefHasIconPopapFirst", value); }

    public static int HasIconWeaponFirst { get => Prefs.GetInt("PrefHasIconWeaponFirst"); set => Prefs.SetInt("PrefHasIconWeaponFirst", value); }

    public static int LevelWithBonusIconClick
    {
        get => Prefs.GetInt("PrefLevelWithBonusIconClick");
        set => Prefs.SetInt("PrefLevelWithBonusIconClick", value);
    }

    public static int LevelWithWeaponIconClick
    {
        get => Prefs.GetInt("PrefLevelWithWeaponIconClick");
        set => Prefs.SetInt("PrefLevelWithWeaponIconClick", value);
    }

    public static int LastWeaponUnlockedLevel
    {
        get => Prefs.GetInt("PrefLastWeaponUnlockedLevel");
        set => Prefs.SetInt("PrefLastWeaponUnlockedLevel", value);
    }

    /// <summary>Deletes every key of the store (the records their owners keep there too) and saves at once.</summary>
    public static void ClearAll()
    {
        Prefs.DeleteAll();
        Prefs.Save();
    }

    /// <summary>Saves the store at once.</summary>
    public static void SaveAll() => Prefs.Save();

    private static bool GetBool(string aKey) => Prefs.GetInt(aKey) == 1;

    private static void SetBool(string aKey, bool aValue) => Prefs.SetInt(aKey, aValue ? 1 : 0);

    /// <summary>
    /// A stored date; the minimum date when the key is missing or its text is no date. The text is
    /// read in the invariant form first, then as a date of the current culture (how older saves
    /// wrote it).
    /// </summary>
    private static DateTime GetDate(string aKey)
    {
        var text = Prefs.GetString(aKey);
        if (string.IsNullOrWhiteSpace(text)) return DateTime.MinValue;
        if (DateTime.TryParseExact(text.Trim(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return date;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out date) ? date : DateTime.MinValue;
    }

    /// <summary>Writes the date in a fixed invariant form, so that a change of the regional format cannot move or lose it.</summary>
    private static void SetDate(string aKey, DateTime aValue) =>
        Prefs.SetString(aKey, aValue.ToString(DateFormat, CultureInfo.InvariantCulture));
}
