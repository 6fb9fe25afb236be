namespace Quendrix.Game.Screens.LevelEnd;

/// <summary>
/// The picture of each bonus level by its index, shared by every screen that advertises one (the
/// bonus-level bar, the bonus-level offer and the HUD's promo icon), so that the level a screen
/// shows is the level that loads. Each picture has a grey twin with the suffix "_gray".
/// </summary>
public static class BonusLevelPictures
{
    public static readonly string[] Sprites =
    {
        "bonus_level_xmas", "bonus_level_grave", "bonus_level_castle", "bonus_level_egypt",
        "bonus_level_mine", "bonus_level_candy", "bonus_level_retro",
    };

    public const string GraySuffix = "_gray";

    /// <summary>The picture of bonus level <paramref name="aIndex"/>; an index beyond the table wraps into it.</summary>
    public static string Get(int aIndex)
    {
        var n = Sprites.Length;
        return Sprites[((aIndex % n) + n) % n];
    }
}
