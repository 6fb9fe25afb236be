using Quendrix.Game.Core;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.Legacy;

/// <summary>Base of the older canvas screens: a list of objects the screen shows or hides together.</summary>
public class BaseUIWindow : Behaviour
{
    public List<SceneObject> hiddenObjects = new();

    public void showHideHiddenObjects(bool isShow)
    {
        foreach (var o in hiddenObjects)
            if (o.IsAlive()) o.SetActive(isShow);
    }
}
