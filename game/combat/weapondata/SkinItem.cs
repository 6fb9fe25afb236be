using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapondata;

/// <summary>One skin of a weapon, set by the designers.</summary>
[Serializable]
public class SkinItem
{
    /// <summary>The gun model shown in the fight.</summary>
    public SceneObject? weaponIngameTemplate;

    /// <summary>The model of the skin room's preview.</summary>
    public SceneObject? weaponPreviewTemplate;

    /// <summary>The weight of the skin in random skin rewards.</summary>
    public float rarity;

    /// <summary>Sprite names of the skin's icons.</summary>
    public string iconBig = string.Empty;
    public string iconSmall = string.Empty;
}
