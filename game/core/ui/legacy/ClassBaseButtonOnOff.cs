using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Ui.Legacy;

/// <summary>A two-state button of the canvas UI: each click flips <see cref="isOff"/> and shows the picture of the new state.</summary>
public class ClassBaseButtonOnOff : ClassBaseButton
{
    public bool isOff;
    public SceneObject? picOn;
    public SceneObject? picOff;

    /// <summary>Shows <see cref="picOn"/> while on and <see cref="picOff"/> while off, hiding the other.</summary>
    public void setStatus()
    {
        picOn?.SetActive(!isOff);
        picOff?.SetActive(isOff);
    }

    public override void clickHapened()
    {
        base.clickHapened();
        isOff = !isOff;
        setStatus();
    }
}
