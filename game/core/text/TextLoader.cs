using System.Text;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Text;

/// <summary>
/// The player-facing texts: the text of a key in the current language, from the localisation sheet.
/// A missing text is never an error: it comes back as the key between percent signs, so that
/// untranslated texts stand out on screen.
/// </summary>
public class TextLoader : Behaviour
{
    /// <summary>The sheet, set on the scene object.</summary>
    public Brombelle_Localization? localization;

    private LanguageID _currentLang = LanguageID.English;

    /// <summary>Raised after the current language changed.</summary>
    public event Action? EventLanguageChanged;

    /// <summary>The current language; setting the value it already has does nothing.</summary>
    public LanguageID Language
    {
        get => _currentLang;
        set
        {
            if (_currentLang == value) return;
            _currentLang = value;
            EventLanguageChanged?.Invoke();
        }
    }

    /// <summary>The current language (read only).</summary>
    public LanguageID currentLang => _currentLang;

    /// <summary>
    /// The text of the first row whose key is <paramref name="aKey"/> (exact, case-sensitive), in the
    /// current language; "%" + key + "%" when no row has the key or its text is empty.
    /// </summary>
    public string GetByKey(string aKey)
    {
        var index = IndexOf(aKey, byKey: true);
        var text = index < 0 ? "" : GetString(index, _currentLang);
        return string.IsNullOrEmpty(text) ? "%" + aKey + "%" : text;
    }

    /// <summary>As <see cref="GetByKey"/>, matching the row's identifier.</summary>
    public string Get(string aUID)
    {
        var index = IndexOf(aUID, byKey: false);
        var text = index < 0 ? "" : GetString(index, _currentLang);
        return string.IsNullOrEmpty(text) ? "%" + aUID + "%" : text;
    }

    public bool HasKey(string aKey) => IndexOf(aKey, byKey: true) >= 0;

    public bool Has(string aUID) => IndexOf(aUID, byKey: false) >= 0;

    /// <summary>The text of row <paramref name="aIndex"/> in <paramref name="aLanguage"/>; empty for a row or language that does not exist.</summary>
    public string GetString(int aIndex, LanguageID aLanguage)
    {
        var rows = Rows;
        if (aIndex < 0 || aIndex >= rows.Length || rows[aIndex] is not { } row) return "";
        var text = aLanguage switch
        {
            LanguageID.English => row.English,
            LanguageID.Russian => row.Russian,
            LanguageID.Spanish => row.Spanish,
            LanguageID.German => row.German,
            LanguageID.French => row.French,
            LanguageID.Italian => row.Italian,
            LanguageID.Portuguese => row.Portuguese,
            LanguageID.ChineseSimp => row.Chinesesimp,
            LanguageID.Japanese => row.Japanese,
            LanguageID.Korean => row.Korean,
            LanguageID.Arabic => row.Arabic,
            _ => "",
        };
        return text ?? "";
    }

    /// <summary>
    /// Every distinct character of the language's column over all rows, in order of first occurrence
    /// (what a font atlas for that language must hold). A character outside the basic plane stays one
    /// unit with its surrogate pair.
    /// </summary>
    public string CollectChars(LanguageID aLanguage)
    {
        var chars = "";
        for (var i = 0; i < Rows.Length; i++) chars = AddUniqueCharsFrom(chars, GetString(i, aLanguage));
        return chars;
    }

    /// <summary>Appends to <paramref name="aUniqueChars"/> each character of <paramref name="aSource"/> it does not hold yet, in order.</summary>
    public string AddUniqueCharsFrom(string aUniqueChars, string aSource)
    {
        if (string.IsNullOrEmpty(aSource)) return aUniqueChars ?? "";
        var seen = new HashSet<Rune>();
        var result = new StringBuilder(aUniqueChars ?? "");
        foreach (var rune in result.ToString().EnumerateRunes()) seen.Add(rune);
        foreach (var rune in aSource.EnumerateRunes())
            if (seen.Add(rune)) result.Append(rune.ToString());
        return result.ToString();
    }

    private Brombelle_LocalizationData[] Rows => localization?.dataArray ?? Array.Empty<Brombelle_LocalizationData>();

    private int IndexOf(string aName, bool byKey)
    {
        var rows = Rows;
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not { } row) continue;
            if (string.Equals(byKey ? row.Key : row.ID, aName, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
