/*
 * Checks how cultures and command line text turn into a SystemLanguage, and how Application picks
 * between a language set by hand and the UI culture. Tests change the current UI culture and the
 * static Application state, so the culture is saved when the instance is built and Dispose puts
 * both back.
 */
using System.Globalization;
using Quendrix.Platform.App;

namespace Quendrix.Platform.Tests.App;

public sealed class LanguageNamesTests : IDisposable
{
    /// <summary>
    /// Read by the field initializer, before any test body can change the culture.
    /// </summary>
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = _uiCulture;
        Application.Reset();
    }

    /// <summary>
    /// The language part decides for most rows, but Chinese needs more: the script comes first,
    /// then the region. So "zh-HK" is traditional, "zh-Hans-HK" is simplified, and bare "zh" stays
    /// plain Chinese. Both written forms of Norwegian share one value, as do Serbian and Croatian.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("nn-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("id-ID", SystemLanguage.Indonesian)]
    [InlineData("eu-ES", SystemLanguage.Basque)]
    [InlineData("fo-FO", SystemLanguage.Faroese)]
    [InlineData("hi-IN", SystemLanguage.Hindi)]
    [InlineData("uk-UA", SystemLanguage.Ukrainian)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Cultures_map_to_languages(string culture, SystemLanguage expected)
    {
        // The empty name stands for the invariant culture, which belongs to no language and so
        // gives Unknown.
        var info = culture == "" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, LanguageNames.FromCulture(info));

        // The same answer when the UI culture is the system's.
        CultureInfo.CurrentUICulture = info;
        Assert.Equal(expected, Application.SystemLanguage);
    }

    [Fact]
    public void A_set_language_wins_over_the_culture_until_cleared()
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("fr-FR");
        Application.SystemLanguage = SystemLanguage.Japanese;
        Assert.Equal(SystemLanguage.Japanese, Application.SystemLanguage);

        // Drops the set value, so the next read goes back to the culture and gives French for
        // "fr-FR".
        Application.FollowSystemLanguage();
        Assert.Equal(SystemLanguage.French, Application.SystemLanguage);
    }

    /// <summary>
    /// Text may be a language name in any case or a culture name, including the Unix form:
    /// "ru_RU.UTF-8" is read as ru-RU. "Unknown" is a real name and succeeds, while "3" fails,
    /// although plain enum parsing would accept a number. A failure still sets the result to
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("Russian", true, SystemLanguage.Russian)]
    [InlineData("chinesetraditional", true, SystemLanguage.ChineseTraditional)]
    [InlineData("ja-JP", true, SystemLanguage.Japanese)]
    [InlineData("ru_RU.UTF-8", true, SystemLanguage.Russian)]
    [InlineData("zh_TW.UTF-8", true, SystemLanguage.ChineseTraditional)]
    [InlineData("Unknown", true, SystemLanguage.Unknown)]
    [InlineData("3", false, SystemLanguage.Unknown)]
    [InlineData("Klingon", false, SystemLanguage.Unknown)]
    [InlineData("", false, SystemLanguage.Unknown)]
    [InlineData(null, false, SystemLanguage.Unknown)]
    public void Command_line_languages_parse_as_names_or_culture_names(string? text, bool ok, SystemLanguage expected)
    {
        Assert.Equal(ok, LanguageNames.TryParse(text, out var language));
        Assert.Equal(expected, language);
    }
}
