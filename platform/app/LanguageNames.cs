using System.Globalization;

namespace Quendrix.Platform.App;

/// <summary>Maps cultures and culture names onto <see cref="SystemLanguage"/>.</summary>
public static class LanguageNames
{
    private static readonly Dictionary<string, SystemLanguage> ByLanguageCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
        ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>The language of a culture; the invariant culture and unlisted languages give Unknown.</summary>
    public static SystemLanguage FromCulture(CultureInfo? culture) =>
        culture == null ? SystemLanguage.Unknown : FromCultureName(culture.Name);

    /// <summary>
    /// The language of a culture name such as "pt-BR", "zh-Hant-TW" or the POSIX form "ru_RU.UTF-8".
    /// Chinese is told apart by script (Hans, Hant) first, then by region (CN, SG simplified;
    /// TW, HK, MO traditional); "zh" alone is plain Chinese.
    /// </summary>
    public static SystemLanguage FromCultureName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return SystemLanguage.Unknown;
        var end = name.IndexOfAny(['.', '@']);
        var tags = (end >= 0 ? name[..end] : name).Trim().Split('-', '_');
        var language = tags[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase))
            return ChineseVariant(tags.AsSpan(1));
        return ByLanguageCode.GetValueOrDefault(language, SystemLanguage.Unknown);
    }

    /// <summary>
    /// Reads a language given on the command line: a language name ("Russian", any case) or a
    /// culture name ("ru-RU"). Unknown text answers false.
    /// </summary>
    public static bool TryParse(string? text, out SystemLanguage language)
    {
        language = SystemLanguage.Unknown;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (!char.IsDigit(text[0]) && Enum.TryParse(text, ignoreCase: true, out language) && Enum.IsDefined(language))
            return true;
        language = FromCultureName(text);
        return language != SystemLanguage.Unknown;
    }

    private static SystemLanguage ChineseVariant(ReadOnlySpan<string> subtags)
    {
        SystemLanguage? byRegion = null;
        foreach (var tag in subtags)
        {
            switch (tag.ToUpperInvariant())
            {
                case "HANS" or "CHS": return SystemLanguage.ChineseSimplified;
                case "HANT" or "CHT": return SystemLanguage.ChineseTraditional;
                case "CN" or "SG": byRegion ??= SystemLanguage.ChineseSimplified; break;
                case "TW" or "HK" or "MO": byRegion ??= SystemLanguage.ChineseTraditional; break;
            }
        }
        return byRegion ?? SystemLanguage.Chinese;
    }
}
