using Quendrix.Game.Framework.Json;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Combat.Weapondata;

/// <summary>
/// The saved weapon models: one JSON text per weapon in the preference store, under the weapon id's
/// name. Each weapon has one model object for the whole run; callers change it in place and save it.
/// </summary>
public static class WeaponDB
{
    /// <summary>The models loaded so far.</summary>
    public static readonly List<WeaponModel> cache = new();

    /// <summary>
    /// The cached model of the weapon, or a new one read from its stored text (the defaults when there
    /// is none). A stored text that does not read, or reads with values out of shape (a hand-edited
    /// save), is reported once and replaced by a sound model, which is stored at once.
    /// </summary>
    public static WeaponModel LoadWeapon(WeaponId aId)
    {
        foreach (var cached in cache)
            if (cached.Id == aId) return cached;

        var model = new WeaponModel(aId);
        var text = Prefs.GetString(aId.ToString(), string.Empty);
        if (!string.IsNullOrEmpty(text))
        {
            WomJSONItem? tree = null;
            try
            {
                tree = WomJSON.Parse(text);
            }
            catch (FormatException e)
            {
                A.Warning("[WeaponDB] The saved text of `" + aId + "` does not read (" + e.Message + "); the defaults stay.");
                SaveWeapon(model);
            }
            if (tree is WomJSONObject data)
            {
                WomJSON.Deserialize<WeaponModel>(data, model);
                if (model.Repair())
                {
                    A.Warning("[WeaponDB] The saved text of `" + aId + "` was out of shape; it is repaired.");
                    SaveWeapon(model);
                }
            }
            else if (tree != null)
            {
                A.Warning("[WeaponDB] The saved text of `" + aId + "` is not an object; the defaults stay.");
                SaveWeapon(model);
            }
        }
        cache.Add(model);
        return model;
    }

    /// <summary>The model of the index-th weapon id in declaration order.</summary>
    public static WeaponModel LoadWeapon(int aIndex) => LoadWeapon(WomEnum.GetValues<WeaponId>()[aIndex]);

    /// <summary>Stores the model's text under its weapon's name (the store is not flushed).</summary>
    public static void SaveWeapon(WeaponModel aModel) =>
        Prefs.SetString(aModel.Id.ToString(), WomJSON.Serialize<WeaponModel>(aModel).ToString());

    /// <summary>Loads every weapon in declaration order.</summary>
    public static void PreloadWeapons()
    {
        foreach (var id in WomEnum.GetValues<WeaponId>()) LoadWeapon(id);
    }
}
