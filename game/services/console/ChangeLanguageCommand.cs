/*
 * Turns languageIndex into a LanguageID by its position in the enum's value list, then applies it
 * to the text loader and saves its name in the preferences.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Switches the language of the texts (and saves its name).</summary>
public class ChangeLanguageCommand : ConsoleCommand
{
    public int languageIndex;

    [Inject] public TextLoader? TextLoader { get; set; }

    public override string ConsolePath => "Game/Language";

    public override void Execute()
    {
        if (TextLoader == null && WomInject.Injector != null) WomInject.Inject(this);
        var ids = WomEnum.GetValues<LanguageID>();
        // An index out of range leaves both the loader and the saved name unchanged.
        if (languageIndex < 0 || languageIndex >= ids.Length) return;
        var id = ids[languageIndex];
        // Without a loader the choice is still saved below.
        if (TextLoader != null) TextLoader.Language = id;
        ClassSharePrefs.Language = id.ToString();
        A.Log("[ChangeLanguageCommand] Select `" + id + "` language.");
    }
}
