using Quendrix.Platform.Resources;

namespace Quendrix.Game.Core.Utils;

/// <summary>Build information: the build number the settings screen shows after the app version.</summary>
public class BuildState : PresetAsset
{
    public string buildVersion = "0";
}
