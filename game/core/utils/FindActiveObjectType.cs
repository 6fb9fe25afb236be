using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Utils;

/// <summary>Hides the later locations of a level (its children from the third on).</summary>
public class FindActiveObjectType : Behaviour
{
    public int indLocationToHideOnStartLevel;

    public void hideFutureLocations()
    {
        if (indLocationToHideOnStartLevel <= 0) return;
        for (var i = 2; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(false);
    }
}
