using Quendrix.Platform.Resources;

namespace Quendrix.Game.Core.Text;

/// <summary>The localisation sheet: its rows in sheet order, with the names of the spreadsheet they came from.</summary>
public class Brombelle_Localization : PresetAsset
{
    public string SheetName = "";
    public string WorksheetName = "";
    public Brombelle_LocalizationData[] dataArray = Array.Empty<Brombelle_LocalizationData>();

    protected override void OnLoaded() => dataArray ??= Array.Empty<Brombelle_LocalizationData>();
}
