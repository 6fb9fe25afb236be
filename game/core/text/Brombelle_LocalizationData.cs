/*
 * Holds the strings of one sheet row for TextLoader, which finds the row by ID or Key and then
 * reads the property of the current language; the properties pass values through to the private
 * fields unchecked.
 */
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Text;

/// <summary>One row of the localisation sheet: an identifier, a key and the text in each language.</summary>
[Serializable]
public class Brombelle_LocalizationData
{
    [Serialized] private string id = "";
    [Serialized] private string key = "";
    /// <summary>
    /// A null or empty text counts as missing, with no fallback to another language: for key
    /// "play", GetByKey returns "%play%".
    /// </summary>
    [Serialized] private string english = "";
    [Serialized] private string russian = "";
    [Serialized] private string spanish = "";
    [Serialized] private string german = "";
    [Serialized] private string french = "";
    [Serialized] private string italian = "";
    [Serialized] private string portuguese = "";
    [Serialized] private string chinesesimp = "";
    [Serialized] private string japanese = "";
    [Serialized] private string korean = "";
    [Serialized] private string thai = "";
    [Serialized] private string arabic = "";

    /// <summary>
    /// Compared ordinally from the first row on, so "Ok" does not match "ok" and the earliest
    /// duplicate wins.
    /// </summary>
    public string ID { get => id; set => id = value; }
    public string Key { get => key; set => key = value; }
    public string English { get => english; set => english = value; }
    public string Russian { get => russian; set => russian = value; }
    public string Spanish { get => spanish; set => spanish = value; }
    public string German { get => german; set => german = value; }
    public string French { get => french; set => french = value; }
    public string Italian { get => italian; set => italian = value; }
    public string Portuguese { get => portuguese; set => portuguese = value; }
    /// <summary>
    /// Chosen for LanguageID.ChineseSimp, whose name differs in case.
    /// </summary>
    public string Chinesesimp { get => chinesesimp; set => chinesesimp = value; }
    public string Japanese { get => japanese; set => japanese = value; }
    public string Korean { get => korean; set => korean = value; }

    /// <summary>Kept with every row, though no language of the game reads it.</summary>
    public string Thai { get => thai; set => thai = value; }

    /// <summary>
    /// Read for LanguageID.Arabic, 10, right after Korean, 9; Thai sits between them here, so enum
    /// values are not column offsets.
    /// </summary>
    public string Arabic { get => arabic; set => arabic = value; }
}
