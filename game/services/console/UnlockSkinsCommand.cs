/*
 * Loads the model of the selected weapon, rewrites entries of its availSkins array as 1 for
 * unlocked or 0 for locked, and saves the model once after the changes.
 */
using System.Globalization;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Unlocks (or locks) the skins of the selected weapon: all of them or one.</summary>
public class UnlockSkinsCommand : ConsoleCommand
{
    public int progress = 1;
    public int skinIndex;
    public bool toLock;
    public bool applyToAll;

    public override string ConsolePath => "Game/Unlock Skins";

    public override void Execute()
    {
        var model = WeaponDB.LoadWeapon(ClassSharePrefs.IndGunSelected);
        var skins = model.availSkins;
        if (applyToAll)
        {
            // With 3 skins and toLock on, the result is 1, 0, 0; with toLock off, it is 1, 1, 1.
            for (var i = 0; i < skins.Length; i++) Set(model, i, i == 0 || !toLock);
        }
        else if (skinIndex >= 0 && skinIndex < skins.Length)
        {
            // Skin 0 is free and the skin in use stays usable: neither is ever locked.
            Set(model, skinIndex, !toLock || skinIndex == 0 || skinIndex == model.currentSkinIndex);
        }
        else
        {
            A.Warning(string.Format(CultureInfo.InvariantCulture, "[Command] There is no skin {0}.", skinIndex));
            // Returning here skips the save, so a bad index leaves the stored weapon untouched.
            return;
        }
        WeaponDB.SaveWeapon(model);
    }

    private static void Set(WeaponModel aModel, int aIndex, bool aAvailable)
    {
        // Changes only the loaded model; the caller must save it for the change to last.
        aModel.availSkins[aIndex] = aAvailable ? 1 : 0;
        A.Log(string.Format(CultureInfo.InvariantCulture, "[Command] Skin `{0}` is {1}.", aIndex, aAvailable ? "unlocked" : "locked"));
    }
}
