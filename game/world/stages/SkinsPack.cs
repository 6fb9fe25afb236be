using Quendrix.Platform.Resources;

namespace Quendrix.Game.World.Stages;

/// <summary>A designer collection of looks.</summary>
public class SkinsPack : PresetAsset
{
    public string someName = "";
    public SkinSystem[] skins = Array.Empty<SkinSystem>();
}
