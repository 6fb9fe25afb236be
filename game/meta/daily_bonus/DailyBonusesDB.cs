using Quendrix.Game.Framework.Json;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Meta.DailyBonus;

/// <summary>The calendar's record: one JSON text in the preference store under "DailyBonuses".</summary>
public static class DailyBonusesDB
{
    public const string Key = "DailyBonuses";

    /// <summary>
    /// A fresh model with the saved values laid over it. A record that does not read, or reads with
    /// values out of shape, is reported once and replaced by a sound one, so the calendar (and the
    /// start-up that waits for it) never stops on it.
    /// </summary>
    public static DailyBonusesModel Load()
    {
        var model = new DailyBonusesModel();
        var text = Prefs.GetString(Key, "");
        if (string.IsNullOrEmpty(text)) return model;
        try
        {
            if (WomJSON.Parse(text) is WomJSONObject data)
            {
                WomJSON.Deserialize<DailyBonusesModel>(data, model);
                if (model.Repair())
                {
                    A.Warning("[DailyBonusesDB] The saved calendar was out of shape; it is repaired.");
                    Save(model);
                }
                return model;
            }
            A.Warning("[DailyBonusesDB] The saved calendar is not an object; a new cycle starts.");
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            A.Warning("[DailyBonusesDB] The saved calendar does not read (" + e.Message + "); a new cycle starts.");
        }
        model = new DailyBonusesModel();
        Save(model);
        return model;
    }

    public static void Save(DailyBonusesModel aModel) =>
        Prefs.SetString(Key, WomJSON.Serialize<DailyBonusesModel>(aModel).ToString());
}
