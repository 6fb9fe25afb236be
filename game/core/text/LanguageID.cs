namespace Quendrix.Game.Core.Text;

/// <summary>The languages of the game. The value names double as language names (system-language matching, the saved choice).</summary>
public enum LanguageID
{
    English = 0,
    Russian = 1,
    Spanish = 2,
    German = 3,
    French = 4,
    Italian = 5,
    Portuguese = 6,
    ChineseSimp = 7,
    Japanese = 8,
    Korean = 9,
    Arabic = 10,
}
