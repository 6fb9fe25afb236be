/*
 * Checks text lookup with small sheets built in memory, then checks the shipped localization sheet
 * itself. TextLoader finds a row by key, by ID or by index, takes the column of its current
 * language, and marks a missing text with percent signs in the first two cases. The sheet tests
 * rely on that marker to detect gaps across languages. A HeadlessHost is created first in each
 * test, because loaders and labels are components on scene objects.
 */
using Quendrix.Game.Core.Text;
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Core;

public class TextTests
{
    /// <summary>
    /// Fills just the English and German columns; leaving German empty makes a row whose key exists
    /// but whose text is missing in that language.
    /// </summary>
    private static Brombelle_LocalizationData Row(string aId, string aKey, string aEnglish, string aGerman = "") =>
        new() { ID = aId, Key = aKey, English = aEnglish, German = aGerman };

    private static TextLoader LoaderWith(params Brombelle_LocalizationData[] aRows)
    {
        // Calling this without rows gives an empty sheet, which differs from a loader whose
        // localization was never assigned.
        var loader = new SceneObject("Game").AddComponent<TextLoader>();
        loader.localization = new Brombelle_Localization { dataArray = aRows };
        return loader;
    }

    [Fact]
    public void AMissingKeyOrAnEmptyTextComesBackBetweenPercentSigns()
    {
        using var host = new HeadlessHost();
        // Both rows share a key on purpose: a key lookup returns the first, while the second stays
        // reachable through its ID.
        var loader = LoaderWith(Row("1", "play", "Play"), Row("2", "play", "Second"));

        Assert.Equal("Play", loader.GetByKey("play"));
        // Keys are case-sensitive, so "Play" misses the row stored as "play".
        Assert.Equal("%Play%", loader.GetByKey("Play"));
        Assert.Equal("%nothing%", loader.GetByKey("nothing"));
        Assert.Equal("Second", loader.Get("2"));
        Assert.Equal("%3%", loader.Get("3"));
        Assert.True(loader.HasKey("play") && loader.Has("2"));
        // "play" is a key and not an ID, so Has rejects it even though HasKey accepts it.
        Assert.False(loader.HasKey("nothing") || loader.Has("play"));

        loader.Language = LanguageID.German;
        Assert.Equal("%play%", loader.GetByKey("play"));
        // Index lookups answer an undefined language, or a row outside the two present, with an
        // empty string instead of an exception or a percent-marked key.
        Assert.Equal("", loader.GetString(0, (LanguageID)42));
        Assert.Equal("", loader.GetString(5, LanguageID.English));
    }

    [Fact]
    public void WithoutASheetEveryTextIsItsKey()
    {
        using var host = new HeadlessHost();
        var loader = new SceneObject("Game").AddComponent<TextLoader>();

        Assert.Equal("%level%", loader.GetByKey("level"));
        // A missing sheet yields no characters rather than an exception.
        Assert.Equal("", loader.CollectChars(LanguageID.English));
    }

    [Fact]
    public void ChangingTheLanguageRaisesTheEventOnlyOnAChange()
    {
        using var host = new HeadlessHost();
        var loader = LoaderWith();
        var raised = 0;
        loader.EventLanguageChanged += () => raised++;

        // English is already the starting language, so this assignment is no change. Of the two
        // Korean assignments after it, only the first raises the event.
        loader.Language = LanguageID.English;
        Assert.Equal(0, raised);
        loader.Language = LanguageID.Korean;
        loader.Language = LanguageID.Korean;

        Assert.Equal(1, raised);
        Assert.Equal(LanguageID.Korean, loader.currentLang);
    }

    [Fact]
    public void CollectCharsGivesEachCharacterOnceInOrderOfFirstOccurrence()
    {
        using var host = new HeadlessHost();
        // The emoji takes two UTF-16 chars and must come out once as an intact pair. Rows are read
        // in order, so "aba" gives a and b, "bc" adds c, and the last row adds x and the emoji.
        var loader = LoaderWith(Row("1", "a", "aba"), Row("2", "b", "bc"), Row("3", "c", "x😀😀"));

        Assert.Equal("abcx😀", loader.CollectChars(LanguageID.English));
        // The first argument is what has been collected so far: b and a are skipped, c and d are
        // appended.
        Assert.Equal("abcd", loader.AddUniqueCharsFrom("ab", "bcad"));
    }

    [Theory]
    [InlineData(true, "PLAY")]
    [InlineData(false, "Play")]
    public void ALocalizatorFillsBothLabelKindsOnItsFirstFrame(bool aUpper, string aShown)
    {
        using var host = new HeadlessHost();
        var loader = LoaderWith(Row("1", "play", "Play"));
        var container = new WomInjectContainer();
        container.RegisterSingleton<TextLoader>(loader);
        // The localizators receive no loader directly, so the injector has to be in place before
        // their first frame.
        WomInject.SetInjector(container);
        var rich = new SceneObject("Caption");
        var richLabel = rich.AddComponent<UILabel>();
        var plain = new SceneObject("Plain");
        var plainText = plain.AddComponent<UIText>();
        foreach (var target in new[] { rich, plain })
        {
            var localizator = target.AddComponent<TextLocalizator>();
            // Setting the key after AddComponent is still in time, because the label is filled on
            // the first frame and not when the component is added.
            localizator.locatizationKey = "play";
            localizator.TextToUpper = aUpper;
        }

        host.Step();

        Assert.Equal(aShown, richLabel.Text);
        Assert.Equal(aShown, plainText.Text);
    }

    /// <summary>The keys the code and the screens ask for.</summary>
    public static readonly string[] GameKeys =
    {
        "bonus_level", "claim", "close", "game_over", "help", "level", "lvl", "new_weapon", "no", "play", "play_now",
        "push1", "push2", "save_hostage", "super_prize", "take", "try", "try_new_weapon", "unlock_random",
        "special_offer", "DailyBonuses", "DailyDay", "FreePass", "Pass",
    };

    [Fact]
    public void TheSheetHasATextForEveryKeyInEveryLanguageAndNoThai()
    {
        using var host = new HeadlessHost();
        GameContent.SetRoot(null);
        var sheet = Resources.Load<Brombelle_Localization>("Localization/Brombelle_Localization");
        Assert.NotNull(sheet);
        var loader = new SceneObject("Game").AddComponent<TextLoader>();
        loader.localization = sheet;

        // Comparing distinct counts with the row count proves uniqueness. It matters because a key
        // lookup stops at the first match, so a duplicate row would never be shown.
        Assert.Equal(sheet!.dataArray.Length, sheet.dataArray.Select(r => r.Key).Distinct().Count());
        Assert.Equal(sheet.dataArray.Length, sheet.dataArray.Select(r => r.ID).Distinct().Count());
        // The Thai column stays empty; a Thai system is given English at start.
        Assert.All(sheet.dataArray, r => Assert.Equal("", r.Thai));
        foreach (var language in Enum.GetValues<LanguageID>())
        {
            loader.Language = language;
            // GetByKey reports a gap by returning the key in percent signs, so a leading '%' means
            // missing. A real text therefore must not begin with that character.
            foreach (var key in GameKeys)
                Assert.False(loader.GetByKey(key).StartsWith('%'), $"{key} has no {language} text");
            // Going by index also reaches rows outside GameKeys, and catches texts made of nothing
            // but white space.
            for (var i = 0; i < sheet.dataArray.Length; i++)
                Assert.False(string.IsNullOrWhiteSpace(loader.GetString(i, language)), $"row {i} has no {language} text");
        }
    }

    [Fact]
    public void TheInterfaceFontDrawsEveryCharacterOfTheSheet()
    {
        using var host = new HeadlessHost();
        GameContent.SetRoot(null);
        var loader = new SceneObject("Game").AddComponent<TextLoader>();
        loader.localization = Resources.Load<Brombelle_Localization>("Localization/Brombelle_Localization");
        var font = UIFonts.Default;
        foreach (var language in Enum.GetValues<LanguageID>())
        {
            // Runes are used instead of chars so that a character stored as a surrogate pair is
            // looked up as one code point. The space is exempt because it needs no visible glyph.
            var missing = loader.CollectChars(language).EnumerateRunes()
                .Where(r => r.Value != ' ' && !font.Covers(r.Value)).Select(r => r.ToString());
            Assert.True(!missing.Any(), $"{language}: no glyph for {string.Join(" ", missing)}");
        }
    }

    [Fact]
    public void CaptionsSplitIntoTwoLinesHaveAtMostTwoWords()
    {
        // The bonus-level title, the special-offer title and the skin room's unlock caption show only
        // their first two words.
        using var host = new HeadlessHost();
        GameContent.SetRoot(null);
        var loader = new SceneObject("Game").AddComponent<TextLoader>();
        loader.localization = Resources.Load<Brombelle_Localization>("Localization/Brombelle_Localization");
        foreach (var language in Enum.GetValues<LanguageID>())
        {
            // GetByKey reads the loader's current language, so it must be switched before the
            // captions are fetched.
            loader.Language = language;
            foreach (var key in new[] { "bonus_level", "special_offer", "unlock_random" })
                Assert.True(loader.GetByKey(key).Split(' ').Length <= 2, $"{key} in {language}");
        }
    }
}
