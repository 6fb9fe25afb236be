using Quendrix.Game.Core;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Legacy;

/// <summary>One level of the home screen's strip: open or closed, its number, and a pip full when beaten.</summary>
public class LevelsIconUI : Behaviour
{
    public SceneObject? iconOpen;
    public SceneObject? iconClose;
    public UIText? text;
    public UIImage? pipProgress;

    public void acivate(int numLevel, bool isOpen, bool isBeated)
    {
        if (iconOpen.IsAlive()) iconOpen!.SetActive(isOpen);
        if (iconClose.IsAlive()) iconClose!.SetActive(!isOpen);
        if (text.IsAlive()) text!.Text = numLevel.ToString();
        if (pipProgress.IsAlive()) pipProgress!.FillAmount = isBeated ? 1f : 0.5f;
    }
}
