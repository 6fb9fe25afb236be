/*
 * Pins down how the static ClassSharePrefs accessors map to stored keys, defaults and text
 * formats. Tests write through the accessors and read the raw store, or put raw values into the
 * store and read them back through the accessors. Most int and bool accessors are covered by one
 * table that feeds a single theory, while strings, dates, weapon flags and coin arithmetic have
 * tests of their own. Keys and formats are spelled out literally, so a renamed key, which would
 * orphan existing saves, fails here. Several tests switch the current culture, which is put back
 * on disposal.
 */
using System.Globalization;
using Quendrix.Game.Core;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Core;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case, since xUnit builds an instance per case; the defaults can
    /// therefore be checked before anything is written.
    /// </summary>
    private readonly PreferenceStore _store = CoreScene.FreshPrefs();
    /// <summary>
    /// Captured before the test body runs, so it holds the culture from before any switch.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>An int or bool accessor: its key, its default and a way to write it.</summary>
    public record Accessor(string Name, string Key, object Default, Func<object> Get, Action<object> Set);

    /// <summary>
    /// The typed getter and setter are wrapped in object-based delegates so that ints and bools fit
    /// in one table. The cast in the setter unboxes, so it needs a boxed int exactly; a boxed bool
    /// or long would throw.
    /// </summary>
    private static Accessor Int(string aName, string aKey, Func<int> aGet, Action<int> aSet, int aDefault = 0) =>
        new(aName, aKey, aDefault, () => aGet(), v => aSet((int)v));

    private static Accessor Bool(string aName, string aKey, Func<bool> aGet, Action<bool> aSet, bool aDefault = false) =>
        new(aName, aKey, aDefault, () => aGet(), v => aSet((bool)v));

    /// <summary>
    /// The expected mapping, one row per accessor. The name identifies a row and must be unique,
    /// because the lookup uses Single, which throws on a duplicate. The lambdas touch the
    /// preferences when they are invoked and not when the table is built, so one static table works
    /// with a new store in each test. A row without a last argument expects 0 or false.
    /// </summary>
    private static readonly Accessor[] Table =
    {
        Bool("SoundOff", "PREF_SOUND_OFF", () => ClassSharePrefs.SoundOff, v => ClassSharePrefs.SoundOff = v),
        Bool("VibroOff", "PREF_VIBRO_OFF", () => ClassSharePrefs.VibroOff, v => ClassSharePrefs.VibroOff = v),
        Bool("MusicOff", "PREF_MUSIC_OFF", () => ClassSharePrefs.MusicOff, v => ClassSharePrefs.MusicOff = v),
        Int("Coins", "PREF_COINS", () => ClassSharePrefs.Coins, v => ClassSharePrefs.Coins = v),
        Int("CurrentLevel", "PREF_CUR_LEVEL", () => ClassSharePrefs.CurrentLevel, v => ClassSharePrefs.CurrentLevel = v),
        Int("PreffLevel", "PREF_PREF_LEVEL", () => ClassSharePrefs.PreffLevel, v => ClassSharePrefs.PreffLevel = v),
        Int("ReviewWinShowed", "PREF_REVIWE_SHOWED", () => ClassSharePrefs.ReviewWinShowed, v => ClassSharePrefs.ReviewWinShowed = v),
        Int("IndSckin", "PREF_INDSKIN", () => ClassSharePrefs.IndSckin, v => ClassSharePrefs.IndSckin = v),
        Int("CountWeaponPresentWindowShowed", "PREF_COUNT_WEAPON_SHOWED", () => ClassSharePrefs.CountWeaponPresentWindowShowed,
            v => ClassSharePrefs.CountWeaponPresentWindowShowed = v),
        Int("IsNeedBonusLevel", "PREF_NEED_BONUS_LEVEL", () => ClassSharePrefs.IsNeedBonusLevel, v => ClassSharePrefs.IsNeedBonusLevel = v),
        Int("GunWasChanged", "PREF_GUN_CHANGED", () => ClassSharePrefs.GunWasChanged, v => ClassSharePrefs.GunWasChanged = v),
        Int("IndGunSelected", "PREF_GUN", () => ClassSharePrefs.IndGunSelected, v => ClassSharePrefs.IndGunSelected = v, 6),
        Bool("IsAllowedShortPush", "PREF_ALLOW_SHORT_PUSH", () => ClassSharePrefs.IsAllowedShortPush,
            v => ClassSharePrefs.IsAllowedShortPush = v, true),
        Int("SessionsCount", "PREF_SESSIONS_COUNT", () => ClassSharePrefs.SessionsCount, v => ClassSharePrefs.SessionsCount = v),
        Int("Is5LevelAchived", "PREF_LEVEL_5_ACHIVED", () => ClassSharePrefs.Is5LevelAchived, v => ClassSharePrefs.Is5LevelAchived = v),
        Int("IndLastPromoGunShowedInPromoBar", "PREF_IND_LAST_PROMOGUN_SHOWED", () => ClassSharePrefs.IndLastPromoGunShowedInPromoBar,
            v => ClassSharePrefs.IndLastPromoGunShowedInPromoBar = v),
        Int("IndBonusLevelToShowInPresentBar", "PREF_IND_LAST_BONUS_LEVEL_SHOWED", () => ClassSharePrefs.IndBonusLevelToShowInPresentBar,
            v => ClassSharePrefs.IndBonusLevelToShowInPresentBar = v),
        Int("IndBonusLevelToShowInPortal", "PREF_IND_LAST_BONUS_LEVEL_SHOWED_PORTAL", () => ClassSharePrefs.IndBonusLevelToShowInPortal,
            v => ClassSharePrefs.IndBonusLevelToShowInPortal = v),
        Int("IndBonusLevelToPlay", "PREF_IND_BONUS_LEVEL_TO_PLAY", () => ClassSharePrefs.IndBonusLevelToPlay,
            v => ClassSharePrefs.IndBonusLevelToPlay = v),
        Int("IsLastFeaturedPresent_Weapon", "PREF_LAST_FEATURED_PRESENT_IS_WEAPON", () => ClassSharePrefs.IsLastFeaturedPresent_Weapon,
            v => ClassSharePrefs.IsLastFeaturedPresent_Weapon = v),
        Int("CountLevelsKey", "PREF_LEVEL_KEY_COUNT", () => ClassSharePrefs.CountLevelsKey, v => ClassSharePrefs.CountLevelsKey = v),
        Bool("IsChestRoomVisited", "PREF_CHEST_ROOM_VISITED", () => ClassSharePrefs.IsChestRoomVisited,
            v => ClassSharePrefs.IsChestRoomVisited = v),
        Int("PreffNextNumLevelToUnlockBonusLevel", "PREF_NextNumLevelToUnlockBonusLevel",
            () => ClassSharePrefs.PreffNextNumLevelToUnlockBonusLevel, v => ClassSharePrefs.PreffNextNumLevelToUnlockBonusLevel = v),
        Int("IndBonusLevelToShowInBonusBar", "PREF_IND_LAST_BONUS_LEVEL_SHOWED_IN_BONUS_BAR",
            () => ClassSharePrefs.IndBonusLevelToShowInBonusBar, v => ClassSharePrefs.IndBonusLevelToShowInBonusBar = v),
        Int("IsVersionWithBonusWindow", "PREF_IsVersionWithBonusWindow", () => ClassSharePrefs.IsVersionWithBonusWindow,
            v => ClassSharePrefs.IsVersionWithBonusWindow = v),
        Int("CountBonusLevelProgressSteps", "PREF_COUNT_BONUS_LEVEL_PROGRESS_STEPS", () => ClassSharePrefs.CountBonusLevelProgressSteps,
            v => ClassSharePrefs.CountBonusLevelProgressSteps = v),
        Int("PopUp_level", "POPUP_LEVEL", () => ClassSharePrefs.PopUp_level, v => ClassSharePrefs.PopUp_level = v),
        Int("AdTryWeapon", "AD_TRY_WEAPON", () => ClassSharePrefs.AdTryWeapon, v => ClassSharePrefs.AdTryWeapon = v),
        Int("Inter_cooldown", "INTER_COOLDOWN", () => ClassSharePrefs.Inter_cooldown, v => ClassSharePrefs.Inter_cooldown = v),
        Int("HAS_FIRST_INTERSTITIAL", "FIRST_INTERSTITIAL", () => ClassSharePrefs.HAS_FIRST_INTERSTITIAL,
            v => ClassSharePrefs.HAS_FIRST_INTERSTITIAL = v),
        Int("HasDailyBonusFirstShow", "PrefHasDailyBonusHirstShow", () => ClassSharePrefs.HasDailyBonusFirstShow,
            v => ClassSharePrefs.HasDailyBonusFirstShow = v),
        Int("AddDaysForToday", "PrefAddDaysForToday", () => ClassSharePrefs.AddDaysForToday, v => ClassSharePrefs.AddDaysForToday = v),
        Int("IndLocationPortalFrom", "PrefIndLocationPortalFrom", () => ClassSharePrefs.IndLocationPortalFrom,
            v => ClassSharePrefs.IndLocationPortalFrom = v),
        Int("HideBuyCoinsAttention", "PrefHideBuyCoinsAttention", () => ClassSharePrefs.HideBuyCoinsAttention,
            v => ClassSharePrefs.HideBuyCoinsAttention = v),
        Int("HasFirstPortalLaunch", "PrefHasFirstPortalLaunch", () => ClassSharePrefs.HasFirstPortalLaunch,
            v => ClassSharePrefs.HasFirstPortalLaunch = v),
        Int("HasIconBonusFirst", "PrefHasIconPopapFirst", () => ClassSharePrefs.HasIconBonusFirst, v => ClassSharePrefs.HasIconBonusFirst = v),
        Int("HasIconPopapFirst", "PrefHasIconPopapFirst", () => ClassSharePrefs.HasIconPopapFirst, v => ClassSharePrefs.HasIconPopapFirst = v),
        Int("HasIconWeaponFirst", "PrefHasIconWeaponFirst", () => ClassSharePrefs.HasIconWeaponFirst,
            v => ClassSharePrefs.HasIconWeaponFirst = v),
        Int("LevelWithBonusIconClick", "PrefLevelWithBonusIconClick", () => ClassSharePrefs.LevelWithBonusIconClick,
            v => ClassSharePrefs.LevelWithBonusIconClick = v),
        Int("LevelWithWeaponIconClick", "PrefLevelWithWeaponIconClick", () => ClassSharePrefs.LevelWithWeaponIconClick,
            v => ClassSharePrefs.LevelWithWeaponIconClick = v),
        Int("LastWeaponUnlockedLevel", "PrefLastWeaponUnlockedLevel", () => ClassSharePrefs.LastWeaponUnlockedLevel,
            v => ClassSharePrefs.LastWeaponUnlockedLevel = v),
    };

    /// <summary>
    /// Passes just the names to the theory; the test finds the row with its delegates again by
    /// name. A new row in the table becomes a new test case without further changes.
    /// </summary>
    public static TheoryData<string> Names() => new(Table.Select(a => a.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void EachAccessorHasItsKeyAndDefault(string aName)
    {
        var accessor = Table.Single(a => a.Name == aName);
        // Has to come before the write below, while the key is still missing and the getter falls
        // back to its default.
        Assert.Equal(accessor.Default, accessor.Get());

        // Picks a value that differs from the default, so that a setter doing nothing would be
        // noticed: the opposite for a bool, and 5 for an int, where the table's defaults are 0 and
        // 6.
        object written = accessor.Default is bool b ? !b : 5;
        accessor.Set(written);

        Assert.Equal(written, accessor.Get());
        // Bools are stored as the ints 1 and 0. For IsAllowedShortPush, whose default is true, the
        // test writes false and expects 0. The fallback of -1 matches none of the expected values,
        // so a value saved under another key fails the test.
        Assert.Equal(written is bool w ? (w ? 1 : 0) : 5, _store.GetInt(accessor.Key, -1));
    }

    [Fact]
    public void StringAccessorsHaveTheirKeysAndDefaults()
    {
        Assert.Equal("English", ClassSharePrefs.Language);
        Assert.Equal("", ClassSharePrefs.NameScenePortalFrom);

        // Both values differ from the defaults checked above, so the raw reads below show that the
        // setters reached these keys.
        ClassSharePrefs.Language = "Russian";
        ClassSharePrefs.NameScenePortalFrom = "Level_07";

        Assert.Equal("Russian", _store.GetString("PREF_LANGUAGE"));
        Assert.Equal("Level_07", _store.GetString("PrefNameScenePortalFrom"));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void ABoolIsTrueOnlyForAStoredOne(int aStored, bool aExpected)
    {
        // The two accessors have opposite defaults, false and true, yet must agree here. A stored
        // 2 or -1 reads as false even where the default is true, so the default applies to a
        // missing key and not to an odd number.
        _store.SetInt("PREF_SOUND_OFF", aStored);
        _store.SetInt("PREF_ALLOW_SHORT_PUSH", aStored);
        Assert.Equal(aExpected, ClassSharePrefs.SoundOff);
        Assert.Equal(aExpected, ClassSharePrefs.IsAllowedShortPush);
    }

    [Fact]
    public void TheLaserStaysSelectedWhileOnlyAMissingSelectionReadsAsTheFlameThrower()
    {
        Assert.Equal(6, ClassSharePrefs.IndGunSelected);
        // Zero is a real selection and must not be confused with an absent one: a getter that
        // treated 0 as unset would return 6 here.
        ClassSharePrefs.IndGunSelected = 0;
        Assert.Equal(0, ClassSharePrefs.IndGunSelected);
    }

    [Fact]
    public void TriedWeaponsAreKeyedByTheirIndex()
    {
        // The index is appended directly to the key, giving PREF_GUN_WAS_TRY4. Index 3 was not set
        // and reads 0, so the flags are independent.
        ClassSharePrefs.SetIndGunWasTry(4);

        Assert.Equal(1, _store.GetInt("PREF_GUN_WAS_TRY4"));
        Assert.Equal(1, ClassSharePrefs.GetIsGunWasTry(4));
        Assert.Equal(0, ClassSharePrefs.GetIsGunWasTry(3));
    }

    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(7, 3, 0)]
    public void ThePromoBonusLevelWrapsAfterTheLast(int aStored, int aCount, int aExpected)
    {
        ClassSharePrefs.IndBonusLevelToShowInPresentBar = aStored;

        // An index at or beyond the count goes back to 0 and is not reduced by a remainder: 7 with
        // a count of 3 gives 0, where 7 % 3 would give 1.
        Assert.Equal(aExpected, ClassSharePrefs.GetIndPromoBonusLevel(aCount));
        // The getter also writes the wrapped index back, so this check has to follow the call
        // above.
        Assert.Equal(aExpected, ClassSharePrefs.IndBonusLevelToShowInPresentBar);
    }

    [Fact]
    public void DailyBonusDatesAreTheMinimumUntilWrittenAndSurviveACultureChange()
    {
        Assert.Equal(DateTime.MinValue, ClassSharePrefs.DateDailyBonusGoldGiven);
        Assert.Equal(DateTime.MinValue, ClassSharePrefs.DateDailyBonusFreeGiven);
        Assert.Equal(DateTime.MinValue, ClassSharePrefs.DateLastDailyBonusShow);

        // The fourth of March is ambiguous in short form: text written month first and read day
        // first would come back as the third of April.
        var day = new DateTime(2025, 3, 4);
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        ClassSharePrefs.DateDailyBonusGoldGiven = day;
        // 13.5 hours is 13:30, so the test covers the time of day as well as the date.
        ClassSharePrefs.DateDailyBonusFreeGiven = day.AddHours(13.5);

        // These cultures differ from en-US in date order, and some in calendar too: Thai uses the
        // Buddhist era, and Persian its own solar calendar. The values written under en-US must
        // read back the same under each.
        foreach (var culture in new[] { "de-DE", "th-TH", "ar-SA", "fa-IR" })
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(day, ClassSharePrefs.DateDailyBonusGoldGiven);
            Assert.Equal(day.AddHours(13.5), ClassSharePrefs.DateDailyBonusFreeGiven);
        }
    }

    [Fact]
    public void ADateWrittenInTheCurrentCultureIsStillReadAndBrokenTextIsNever()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        // In en-GB this text puts day 31 first, which cannot be a month. A month-first parse
        // therefore fails, and the date is found only if the getter also tries the current
        // culture.
        _store.SetString("PrefDateLastDailyBonusShow", new DateTime(2024, 12, 31).ToString(CultureInfo.CurrentCulture));
        _store.SetString("PrefDateDailyBonusFree", "not a date");
        _store.SetString("PrefDateDailyBonusGolg", "");

        Assert.Equal(new DateTime(2024, 12, 31), ClassSharePrefs.DateLastDailyBonusShow);
        // Text that cannot be parsed gives the same result as a missing key, not an exception.
        Assert.Equal(DateTime.MinValue, ClassSharePrefs.DateDailyBonusFreeGiven);
        Assert.Equal(DateTime.MinValue, ClassSharePrefs.DateDailyBonusGoldGiven);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fi-FI")]
    public void TheFirstLaunchIsAnInvariantUtcStamp(string aCulture)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(aCulture);
        Assert.True(ClassSharePrefs.IsFirstLaunch);
        // With nothing stored, the getter returns roughly the current local time. The one-minute
        // tolerance covers the delay between the two clock readings.
        Assert.True((DateTime.Now - ClassSharePrefs.DateOfFirstLaunch).Duration() < TimeSpan.FromMinutes(1));

        // The 250 milliseconds and the UTC kind are there to be checked in the stored text, which
        // must keep both.
        var moment = new DateTime(2025, 7, 1, 21, 5, 9, 250, DateTimeKind.Utc);
        ClassSharePrefs.DateOfFirstLaunch = moment;

        Assert.False(ClassSharePrefs.IsFirstLaunch);
        // The text must be identical in each culture. Formatting with the current one could change
        // the year, through the Thai or Saudi calendar, or the time separator, which is a dot in
        // Finnish.
        Assert.Equal("2025-07-01T21:05:09.250Z", _store.GetString("PREF_FIRST_LAUNCH"));
        // DateTime equality ignores the kind, so the value is converted to UTC first; otherwise a
        // local result would match only on a machine running at UTC.
        Assert.Equal(moment, ClassSharePrefs.DateOfFirstLaunch.ToUniversalTime());
    }

    [Fact]
    public void ClearAllDeletesEveryKeyIncludingTheOwnersRecords()
    {
        ClassSharePrefs.Coins = 300;
        ClassSharePrefs.IndGunSelected = 2;
        ClassSharePrefs.DateOfFirstLaunch = DateTime.Now;
        // Written straight to the store under a key that is not in the table above, to show that
        // clearing is not limited to the accessors' own keys.
        _store.SetInt("SavesVersion", 2);

        ClassSharePrefs.ClearAll();

        // Checked before the getters run, so nothing a read might store can blur the result.
        Assert.Empty(_store.Keys);
        Assert.Equal(0, ClassSharePrefs.Coins);
        // The default of 6 returns, not the 2 written above or a plain 0.
        Assert.Equal(6, ClassSharePrefs.IndGunSelected);
        Assert.True(ClassSharePrefs.IsFirstLaunch);
    }

    /// <summary>Values a damaged or edited save can hold: each reads as its default, with one warning naming the key.</summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "PREF_GUN", -1, 6 },
        { "PREF_GUN", 7, 6 },
        { "PREF_GUN", 99, 6 },
        { "PREF_GUN", int.MinValue, 6 },
        { "PREF_GUN", int.MaxValue, 6 },
        { "PREF_COINS", -5, 0 },
        { "PREF_COINS", int.MinValue, 0 },
        { "PREF_CUR_LEVEL", -3, 0 },
        { "PREF_PREF_LEVEL", -100, 0 },
        { "PREF_PREF_LEVEL", int.MaxValue, 0 },
    };

    /// <summary>
    /// Maps a raw key to its accessor. PREF_PREF_LEVEL falls into the last arm, as would an
    /// unlisted key, so a new key in OutOfRange needs an arm of its own or the test reads the wrong
    /// accessor.
    /// </summary>
    private static int Read(string aKey) => aKey switch
    {
        "PREF_GUN" => ClassSharePrefs.IndGunSelected,
        "PREF_COINS" => ClassSharePrefs.Coins,
        "PREF_CUR_LEVEL" => ClassSharePrefs.CurrentLevel,
        _ => ClassSharePrefs.PreffLevel,
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ASavedValueOutOfRangeReadsAsItsDefaultWithOneWarning(string aKey, int aStored, int aDefault)
    {
        using var log = new Quendrix.Game.Tests.Framework.LogCapture();
        // Bypasses the setter, so the bad value really is in the store when the getter meets it.
        // For the gun, -1 and 7 lie just outside the accepted range, whose top value 6 is also the
        // default.
        _store.SetInt(aKey, aStored);

        Assert.Equal(aDefault, Read(aKey));
        // The second read must be silent. The first has already replaced the bad value with the
        // default, as the raw read below confirms, so there is nothing left to warn about.
        Assert.Equal(aDefault, Read(aKey));
        Assert.Equal(aDefault, _store.GetInt(aKey, -1));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(aKey, warning.Message);
    }

    [Fact]
    public void AValueStoredUnderTheWrongTagReadsAsTheDefaultWithAWarning()
    {
        using var log = new Quendrix.Game.Tests.Framework.LogCapture();
        // The text looks like a number, but it is stored as a string. It is not converted: the int
        // getter gives 0, not 15, and warns.
        _store.SetString("PREF_COINS", "15");
        Assert.Equal(0, ClassSharePrefs.Coins);
        Assert.Contains("PREF_COINS", Assert.Single(log.Warnings).Message);
    }

    /// <summary>
    /// Sums are clamped to the range from 0 to int.MaxValue. For example, int.MaxValue - 10 plus 25
    /// would overflow by 15 and stays at the maximum, while 10 - 25 = -15 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1000, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 25, int.MaxValue)]
    [InlineData(10, -25, 0)]
    [InlineData(100, 25, 125)]
    public void CoinsSaturateInsteadOfWrappingRound(int aBalance, int aAdded, int aExpected) =>
        Assert.Equal(aExpected, ClassSharePrefs.AddCoins(aBalance, aAdded));
}
