using Quendrix.Platform.Resources;

namespace Quendrix.Game.Core;

/// <summary>
/// An ordered list of level scenes: the main list or the bonus list. Entry 0 of
/// <see cref="listOfLevels"/> is level 1 of the list.
/// </summary>
public class LevelsPack : PresetAsset
{
    /// <summary>A designer label.</summary>
    public string someName = "";

    /// <summary>A designer label.</summary>
    public int value;

    /// <summary>Scene references kept for the designers; the game plays <see cref="listOfLevels"/>.</summary>
    public object[] listOfScenes = Array.Empty<object>();

    /// <summary>The scene names, in playing order.</summary>
    public string[] listOfLevels = Array.Empty<string>();

    /// <summary>The number of levels in the list.</summary>
    public int Count => listOfLevels.Length;
}
